using Engine.UI;
using QV.data;
using QV.stage.UI;

namespace QV.stage.core;

/// <summary>
/// What the stage's HUD shows later in play, made ready while the stage is built (under its loading overlay): the
/// pictures of its parts hidden until then (a hit's vignette, a notice's panel) uploaded, and the letters of its
/// texts, of the quest steps still to clear that its toast tells and of its checkpoint notice ready in the font at
/// the size they are drawn, and the animations of a hit's vignette readied, so a part's first showing or a notice's
/// first title makes nothing.
/// </summary>
public static class StageHudAhead
{
    public static void Prepare(QVGAStageManager stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (stage.m_UIManager is not QVGAUIManager { m_HUD: { } hud } ui)
            return;
        StageTexturesAhead.Upload(hud.Owner);
        foreach (var text in hud.Owner.GetComponentsInChildren<Text>(includeInactive: true))
            if (text.Value.Length > 0)
                text.PrepareSizes(LettersOf(text.Value), 1f);
        (ui.m_DamageObj as QVUI_UG_Damage)?.PlayAhead();
        if (ui.m_UIQuestToast is not { } toast)
            return;
        // Each title on its own: its letters' pairs are the ones it can set side by side.
        foreach (var title in TitlesToClear(stage.Game.DataHub))
            toast.PrepareLetters(ToastType.Quest, LettersOf(title));
        if (stage.Game.Texts.GetText(QVBE_Stage_Block_NextBlock.CheckPointText) is { } checkpoint)
            toast.PrepareLetters(ToastType.Check, LettersOf(checkpoint + Digits));
    }

    // A checkpoint's number.
    private const string Digits = "0123456789";

    // The titles the quest toast can tell in this stage: its steps not cleared yet.
    private static IEnumerable<string> TitlesToClear(QVAppJsonDataManager hub)
    {
        if (hub.m_QuestData.GetDBManager(QVGAStageManager.STAGE_TYPE) is not { } quests)
            yield break;
        foreach (var quest in quests.m_DicAllVO.Values)
            foreach (var step in quest.m_QuestVOArr)
                if (!step.m_Clear && step.Title is { Length: > 0 } title)
                    yield return title;
    }

    // Each character once, line breaks left out: the font is readied for them and every pair of them.
    private static string LettersOf(string text)
    {
        var letters = new HashSet<char>();
        foreach (var c in text)
            if (!char.IsControl(c))
                letters.Add(c);
        return string.Concat(letters);
    }
}
