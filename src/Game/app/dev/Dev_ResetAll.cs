using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace QV;

/// <summary>
/// The component of the scene "Debug_Reset": when it starts it runs the full reset, waits one second of
/// engine time and loads the logo scene directly (without the loading scene).
/// </summary>
public sealed class Dev_ResetAll : Component
{
    public const string SCENE_NAME = "Debug_Reset";
    public const string NEXT_SCENE = "Logo_Scene";

    public QVDeveloperReset? m_Reset { get; set; }

    /// <summary>Loads a scene by name without the scene flow's loading scene.</summary>
    public Action<string>? m_LoadSceneDirect { get; set; }

    protected override void OnStarted() => StartRoutine(CO_Reset());

    private IEnumerator CO_Reset()
    {
        (m_Reset ?? throw new InvalidOperationException("The developer reset was started without its folders.")).Run();
        yield return Wait.Seconds(1);
        m_LoadSceneDirect?.Invoke(NEXT_SCENE);
    }
}
