/*
 * Fades the random-mode page's two information panels in and out and fills them with text and
 * pictures. The base class drives the alpha of the owner's CanvasGroup, and both View and Hide
 * kill the running fade first, so the latest call decides the outcome. The subclasses only push
 * given values into their widgets, and a widget that is not set is skipped. ViewInfo of the page
 * fills one panel, hides the other and then calls View on the filled one.
 */
using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>An information panel of the random-mode page: shown with a 0.3 s fade in, hidden with a 0.1 s fade out.</summary>
public abstract class QVIN_Page_Stage_Random_Info : Component, IStageSelectPage
{
    public const float FadeIn = 0.3f;
    public const float FadeOut = 0.1f;

    public CanvasGroup? Group => GetComponent<CanvasGroup>();

    public void View()
    {
        // The owner is activated before the group is looked up, so a panel without a CanvasGroup
        // still appears, only without a fade.
        Owner.SetActive(true);
        if (Group is not { } group)
            return;
        var services = QVAppServices.Of(World);
        // A Hide fade left running would deactivate the panel just shown when it completes.
        services.Tweens.Kill(group);
        group.Alpha = 0f;
        LobbyTweens.Alpha(services, group, 1f, FadeIn);
    }

    public void Hide()
    {
        if (Group is not { } group)
        {
            // With no group there is nothing to fade, so the panel goes off at once.
            Owner.SetActive(false);
            return;
        }
        var services = QVAppServices.Of(World);
        services.Tweens.Kill(group);
        LobbyTweens.Alpha(services, group, 0f, FadeOut).AddCompleteCallback(() =>
        {
            // The callback runs about 0.1 s later, when the owner may already be destroyed.
            if (!Owner.IsDestroyed)
                Owner.SetActive(false);
        });
    }
}

/// <summary>A cleared level's record: its time, crystals (thousands separated, 0 shown empty) and monsters defeated.</summary>
public sealed class QVIN_Page_Stage_Random_Info_Clear : QVIN_Page_Stage_Random_Info
{
    public Text? m_TextTitle { get; set; }
    public Text? m_TextTime { get; set; }
    public Text? m_TextCrystal { get; set; }
    public Text? m_TextMonsterNum { get; set; }

    public string Title { set => Set(m_TextTitle, value); }
    public new string Time { set => Set(m_TextTime, value); }
    public int Crystal { set => Set(m_TextCrystal, CommonUtils.GetThousandsComma(value)); }
    public int MonsterNum { set => Set(m_TextMonsterNum, value.ToString(CultureInfo.InvariantCulture)); }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}

/// <summary>The next level: its title, the line about its guardians and their thumbnails.</summary>
public sealed class QVIN_Page_Stage_Random_Info_Start : QVIN_Page_Stage_Random_Info
{
    public const float ThumbSize = 96f;
    /// <summary>
    /// Measured from picture to picture: 104 less the width of 96 leaves a gap of 8.
    /// </summary>
    public const float ThumbSpacing = 104f;

    public Text? m_TextTitle { get; set; }
    public Text? m_TextBodyInfo1 { get; set; }
    public Transform? m_ThumbContainer { get; set; }

    public string Title
    {
        set
        {
            if (m_TextTitle is not null)
                m_TextTitle.Value = value;
        }
    }

    public string BodyInfo1
    {
        set
        {
            if (m_TextBodyInfo1 is not null)
                m_TextBodyInfo1.Value = value;
        }
    }

    /// <summary>Replaces the thumbnails with one picture per sprite, side by side, not taking pointer hits.</summary>
    public void SetThumbNail(IReadOnlyList<LoadedImage?> sprites)
    {
        if (m_ThumbContainer is not { } container)
            return;
        // Runs from last to first, so a removed child cannot shift the indexes still to be
        // visited.
        for (var i = container.ChildCount - 1; i >= 0; i--)
            container.GetChild(i).Owner.Destroy();
        // Null sprites are dropped before the count is taken, so they leave no hole in the row.
        var shown = sprites.OfType<LoadedImage>().ToArray();
        var ui = new UIBuild(Owner.Scene);
        for (var i = 0; i < shown.Length; i++)
        {
            // Centres the row on 0: three pictures stand at -104, 0 and 104, two at -52 and 52.
            var x = (i - (shown.Length - 1) / 2f) * ThumbSpacing;
            var image = ui.Image(container, "Thumb_" + i, x, 0, null, ThumbSize, ThumbSize);
            image.Sprite = shown[i];
            image.RaycastTarget = false;
        }
    }

    /// <summary>How many thumbnails show now.</summary>
    public int ThumbCount => m_ThumbContainer is { } container ? Enumerable.Range(0, container.ChildCount).Count(i => !container.GetChild(i).Owner.IsDestroyed) : 0;
}
