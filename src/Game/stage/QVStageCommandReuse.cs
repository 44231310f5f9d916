using System.Reflection;
using QV.stage.unit.behaviour;

namespace QV.stage.core;

/// <summary>
/// Which stage commands the bus may reuse from post to post: those that end inside their post (not ticked on) and
/// whose classes, below the command base, declare no field of their own, so that a used one holds nothing that the
/// next post could see. Its table and target are dropped at its end either way.
/// </summary>
public static class QVStageCommandReuse
{
    public static bool CanReuse(Type command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (typeof(IQVUpdateable<QVGAStageManager>).IsAssignableFrom(command))
            return false;
        const BindingFlags own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var type = command; type is not null && type != typeof(QVBE_Behaviour_Base<QVGAStageManager>); type = type.BaseType)
            if (type.GetFields(own).Length > 0)
                return false;
        return true;
    }
}
