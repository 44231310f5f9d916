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

    /// <summary>The reset to run; the running game's own when none is given.</summary>
    public QVDeveloperReset? m_Reset { get; set; }

    /// <summary>Loads a scene by name without the scene flow's loading scene; the scene manager's direct load when none is given.</summary>
    public Action<string>? m_LoadSceneDirect { get; set; }

    protected override void OnStarted() => StartRoutine(CO_Reset());

    private IEnumerator CO_Reset()
    {
        (m_Reset ?? QVDeveloperReset.Of(this.Services)).Run();
        yield return Wait.Seconds(1);
        (m_LoadSceneDirect ?? QVAppSceneManager.Of(this.Services).LoadScene)(NEXT_SCENE);
    }

    /// <summary>The scene "Debug_Reset": one object that runs the reset as soon as the scene starts.</summary>
    public static void BuildScene(Scene scene) => scene.CreateObject(nameof(Dev_ResetAll)).AddComponent<Dev_ResetAll>();
}
