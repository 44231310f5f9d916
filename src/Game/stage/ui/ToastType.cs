namespace QV.stage.UI;

/// <summary>Which look a stage toast takes: a quest step done, or a checkpoint reached.</summary>
public enum ToastType
{
    Quest = 0,
    Check = 1,
}
