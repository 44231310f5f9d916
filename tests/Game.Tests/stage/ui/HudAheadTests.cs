using System.Globalization;
using Engine.UI;
using QV.stage.core;
using QV.stage.UI;

namespace Game.Tests.stage.ui;

/// <summary>What the stage's build readies of its HUD for later in play: the hidden parts' pictures and the notices' letters.</summary>
public sealed class HudAheadTests : IDisposable
{
    private readonly StageHost _host = new();

    public void Dispose() => _host.Dispose();

    // Measures as the stand-in font does and keeps every set of letters it is asked to get ready.
    private sealed class PreparedLetters : IFontMetrics
    {
        public List<string> Prepared { get; } = new();

        public float LineHeight(float fontSize) => FixedAdvanceFontMetrics.Instance.LineHeight(fontSize);

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => FixedAdvanceFontMetrics.Instance.MeasureWidth(text, fontSize);

        public void Prepare(ReadOnlySpan<char> characters, int fromPixels, int toPixels) => Prepared.Add(characters.ToString());
    }

    [Fact]
    public void The_build_readies_the_letters_of_each_quest_step_the_toast_can_tell_and_of_its_checkpoint_notice_and_uploads_the_hidden_pictures()
    {
        var fonts = new PreparedLetters();
        _host.Host.World.UI.Fonts = fonts;
        _host.Open();
        _host.Step();

        // The steps still to clear, the checkpoint notice as a block's start shows it, and a hidden label of the HUD.
        var titles = _host.Services.DataHub.m_QuestData.GetDBManager(0)!.m_DicAllVO.Values
            .SelectMany(q => q.m_QuestVOArr).Where(s => !s.m_Clear).Select(s => s.Title!).ToList();
        var checkpoint = string.Format(CultureInfo.InvariantCulture, _host.Services.Texts.GetText(QVBE_Stage_Block_NextBlock.CheckPointText)!, 12);
        var hud = _host.UI.m_HUD!.Owner;
        var hidden = hud.GetComponentsInChildren<Text>(includeInactive: true).Where(t => !t.Owner.ActiveInHierarchy && t.Value.Length > 0).ToList();
        Assert.True(titles.Count > 5, $"{titles.Count} steps to clear");
        Assert.NotEmpty(hidden);
        // Each pair of neighbouring letters was readied together, so the font has the pair's spacing too.
        foreach (var text in titles.Append(checkpoint).Concat(hidden.Select(t => t.Value)))
            for (var i = 0; i + 1 < text.Length; i++)
                Assert.True(fonts.Prepared.Any(p => p.Contains(text[i]) && p.Contains(text[i + 1])), $"\"{text}\": \"{text[i]}{text[i + 1]}\" not readied");

        // Every picture of the HUD as built, its hidden parts' (a hit's vignette) among them, is on the backend already
        // (the status icons come with the statuses the hero takes in play, each with its status's picture).
        var textures = _host.Host.World.Rendering.Textures;
        var uploaded = textures.Uploaded;
        var icons = _host.Pad.m_StatusUIContainer!.Transform;
        var images = hud.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(i => i.ActiveSprite is not null && !i.Transform.IsChildOf(icons)).ToList();
        Assert.Contains(images, i => !i.Owner.ActiveInHierarchy);
        foreach (var image in images)
            textures.TextureOf(image.ActiveSprite!);
        Assert.Equal(uploaded, textures.Uploaded);
    }
}
