using Engine.Core;
using QV.stage.core;

namespace QV.stage.UI;

/// <summary>
/// The pause menu: resume (0), restart from the first block (1), options (2) and exit (3), each posting its stage
/// command; it carries the stage progress widget in its info container.
/// </summary>
public sealed class QVUI_UG_Pause : Component, IQVStagePauseMenu
{
    public Transform? m_UI_InfoContainer { get; set; }

    public Transform? InfoContainer => m_UI_InfoContainer;

    public void View() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    public void OnClickTest(int index)
    {
        if (QVGAStageManager.instance is not { } stage)
            return;
        switch (index)
        {
            case 0:
                stage.AddBehaviour<QVBE_Stage_UI_Pause_Resume>(null);
                break;
            case 1:
                stage.AddBehaviour<QVBE_Stage_Restart>(new Dictionary<string, object?> { ["_Type"] = QVBE_Stage_Restart.State.Option });
                break;
            case 2:
                stage.AddBehaviour<QVBE_Stage_UI_Pause_Option>(null);
                break;
            case 3:
                stage.AddBehaviour<QVBE_Stage_UI_Pause_Exit>(null);
                break;
        }
    }
}
