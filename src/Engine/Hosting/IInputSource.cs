namespace Engine.Hosting;

/// <summary>Where input comes from; polled once at the start of every frame. The desktop host reads its devices here.</summary>
public interface IInputSource
{
    void Poll();
}
