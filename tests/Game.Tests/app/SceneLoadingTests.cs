/*
 * Covers the component that picks a loading picture and LoadScene by name, which swaps the scene
 * within the call, where loading by SceneType takes several frames. The picture tests go through
 * LoadingPicture, which builds an image and lets the component act on it for one frame. The scene
 * tests collect SceneLoaded events to show which scenes came and in what order.
 */
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;
using QV;
using QV.data;
using static QV.QVAppSceneManager;

namespace Game.Tests.app;

/// <summary>The loading picture, and the ways to a scene that pass by the scene flow (the developer reset's).</summary>
public class SceneLoadingTests
{
    /// <summary>
    /// The image starts at 10 by 10 with the given sprite before the component is added, so a
    /// different size or sprite afterwards is the component's doing. The step gives it the frame in
    /// which it acts.
    /// </summary>
    private static Image LoadingPicture(AppHost app, Engine.Content.LoadedImage? before = null)
    {
        var image = app.UI.Image(app.UI.Canvas("loading").Transform, "Picture", 0, 0, null, 10, 10);
        image.Sprite = before;
        image.Owner.AddComponent(new QVAppSceneLoading { m_ImageTarget = image });
        app.Step();
        return image;
    }

    [Fact]
    public void The_loading_picture_is_one_of_six_drawn_at_random_and_shown_at_its_own_size()
    {
        using var app = new AppHost();
        var shown = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            var image = LoadingPicture(app);
            var sprite = image.Sprite!;
            shown.Add(sprite.Path);
            Assert.Equal((sprite.Width, sprite.Height), ((int)image.RectTransform.SizeDelta.X, (int)image.RectTransform.SizeDelta.Y));
        }

        Assert.Subset(Enumerable.Range(0, 6).Select(n => $"img/88_Loading/{n}").ToHashSet(), shown);
        // Three different pictures are asked for and not six, so that chance cannot fail the test:
        // with even draws, forty of them stay within two pictures about once in 10^18 runs.
        Assert.True(shown.Count >= 3, $"forty draws showed only {string.Join(", ", shown)}");
    }

    [Fact]
    public void Without_its_pictures_the_loading_image_stays_as_it_was()
    {
        using var empty = new TempFolder();
        using var app = new AppHost(host: g => g with { Resources = Engine.Content.ResourceStore.ForFolder(empty.Path) });
        // Two by three pixels of four bytes each make the 24 bytes. The size differs from the
        // image's 10 by 10, so the last assertion would also notice a resize to the old sprite.
        var before = new Engine.Content.LoadedImage("before", new Engine.Content.PixelImage(2, 3, new byte[24]));

        var image = LoadingPicture(app, before);

        Assert.Same(before, image.Sprite);
        Assert.Equal(new System.Numerics.Vector2(10, 10), image.RectTransform.SizeDelta);
    }

    [Fact]
    public void A_scene_loaded_by_name_comes_at_once_without_the_loading_scene_and_an_unload_empties_it()
    {
        using var app = new AppHost();
        var loaded = new List<string>();
        app.Host.World.Scenes.SceneLoaded += scene => loaded.Add(scene.Name);
        var manager = instance;

        manager.LoadScene(LogoSceneName);

        Assert.Equal(LogoSceneName, app.SceneName);
        Assert.Equal(new[] { LogoSceneName }, loaded);
        Assert.NotEmpty(app.Host.World.Scenes.ActiveScene.Roots);
        Assert.Throws<ArgumentException>(() => manager.LoadScene("No_Such_Scene"));

        // The unload only starts here: the roots are still present after the call and go during
        // the next frames.
        var unload = manager.UnloadScene(LogoSceneName);
        Assert.NotEmpty(app.Host.World.Scenes.ActiveScene.Roots);
        app.Step(2);
        Assert.False(unload.IsRunning);
        // Destroyed objects may still be listed, and those marked to survive a scene change are
        // meant to stay, so neither counts as a leftover.
        Assert.DoesNotContain(app.Host.World.Scenes.ActiveScene.Roots, r => !r.IsDestroyed && !r.SurvivesSceneChange);
        Assert.False(instance.IsDestroyed);

        // A scene that is not loaded leaves the one shown alone.
        manager.LoadScene(LogoSceneName);
        manager.UnloadScene("InterMission");
        app.Step(2);
        Assert.Contains(app.Host.World.Scenes.ActiveScene.Roots, r => !r.IsDestroyed && !r.SurvivesSceneChange);
    }

    [Fact]
    public void The_reset_scene_wipes_the_save_and_one_second_later_opens_the_logo_scene_directly()
    {
        using var data = new TempFolder();
        var folders = DataFolders.For("QV", data.Path);
        using var app = new AppHost(host: g => g with { Folders = folders });
        app.Services.Save.Execute("update user_data set user_price = 5000");
        var saveFile = new QV_DBManager(folders.UserData).DBPath;
        Assert.True(File.Exists(saveFile));
        // Both flags are set so that the reset can be seen to clear the first and keep the second.
        QVAppPPrefsManager.IsInitComplete = true;
        QVAppPPrefsManager.IsPlayTutorial = true;
        var loaded = new List<string>();
        app.Host.World.Scenes.SceneLoaded += scene => loaded.Add(scene.Name);

        instance.LoadScene(Dev_ResetAll.SCENE_NAME);
        app.Step();

        Assert.False(File.Exists(saveFile));
        Assert.False(QVAppPPrefsManager.IsInitComplete);
        Assert.True(QVAppPPrefsManager.IsPlayTutorial);
        // The two waits lie on either side of the one-second delay: the reset scene still shows
        // after 0.5 seconds, and the logo scene has come after 1.1.
        app.Seconds(0.5);
        Assert.Equal(Dev_ResetAll.SCENE_NAME, app.SceneName);
        app.Seconds(0.6);
        Assert.Equal(new[] { Dev_ResetAll.SCENE_NAME, LogoSceneName }, loaded);
        // Using the save again creates a new one, and 0 in place of 5000 shows that nothing was
        // carried over.
        Assert.Equal(0, app.Services.Save.QueryFirst<user_data>("select * from user_data").user_price);
    }
}
