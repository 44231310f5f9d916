namespace QV.Intermission;

/// <summary>What owns a row of toggle buttons: told which one was pressed.</summary>
public interface IToggleable
{
    void OnClickToggle(QVIN_Toggle_Button toggle);
}
