/*
 * Shows a named tutorial hint by instantiating its template under this object, with a routine that
 * removes it after ViewTime. View and that routine both clear through Hide, so at most one hint is
 * held.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Routines;

namespace QV.stage.UI;

/// <summary>Holds the tutorial's hint objects: one shown at a time, for 7 s, from the template "Prefab/88_cutscene/{name}".</summary>
public sealed class QVUI_UG_Tutorial_Guide : Component
{
    public const string Template = "Prefab/88_cutscene/{0}";
    public const float ViewTime = 7f;

    public SceneObject? m_ObjCurrent { get; private set; }

    public void View(string name)
    {
        // Runs before the name is checked, so a name without a template still takes away the hint
        // on screen.
        Hide();
        var services = QVAppServices.Of(World);
        var path = string.Format(CultureInfo.InvariantCulture, Template, name);
        if (Engine.Content.ContentPath.NameProblem(name) is not null || !services.Templates.Contains(path)
            || services.Templates.Instantiate(path) is not { } hint)
        {
            services.Log.Warning($"stage: there is no tutorial hint \"{path}\"");
            return;
        }
        hint.Transform.SetParent(Transform, keepWorld: false);
        hint.Transform.LocalPosition = Vector3.Zero;
        hint.SetActive(true);
        m_ObjCurrent = hint;
        StartRoutine(CO_Hide());
    }

    public void Hide()
    {
        if (m_ObjCurrent is { IsDestroyed: false } current)
            current.Destroy();
        m_ObjCurrent = null;
        // Ends the timer of the hint just removed; left running, it would destroy the next hint
        // before its own 7 s were up.
        Owner.StopAllRoutines();
    }

    private IEnumerator CO_Hide()
    {
        yield return Wait.Seconds(ViewTime);
        Hide();
    }
}
