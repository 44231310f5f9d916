namespace Engine.Hosting;

/// <summary>Paces the host's frames; told whenever the game changes its target frame rate.</summary>
public interface IFramePacer
{
    void SetTargetFrameRate(int framesPerSecond);
}
