namespace QV.Intermission;

/// <summary>A sub-page of the stage-select flow (the chapter list, the random-mode pages).</summary>
public interface IStageSelectPage
{
    void Hide();

    void View();
}
