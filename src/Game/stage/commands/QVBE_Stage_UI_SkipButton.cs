namespace QV.stage.core;

/// <summary>Shows the skip button of a scripted scene with its click action {"_Action"}.</summary>
public sealed class QVBE_Stage_UI_SkipButton_View : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var action = Read<Action>("_Action");
        if (Stage.m_UIManager?.m_ButtonSkip is not { } button)
            return;
        button.OnClick.AddListener(action);
        button.Owner.SetActive(true);
    }
}

/// <summary>
/// Hides the skip button and forgets its click actions, so a later scene's skip never runs an ended scene's action.
/// </summary>
public sealed class QVBE_Stage_UI_SkipButton_Hide : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        if (Stage.m_UIManager?.m_ButtonSkip is not { } button)
            return;
        button.Owner.SetActive(false);
        button.OnClick.RemoveAllListeners();
    }
}
