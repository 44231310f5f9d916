using Engine.Core;

namespace QV.stage.core;

/// <summary>
/// What stage objects ask of the running stage through its commands, answered inside the post: a pooled effect (from
/// "96_effect", restarted) or a pooled weapon (from "92_StageWeapon", placed under the stage's root). A name the
/// pools do not know, or no running stage, gives none; the failure is logged, the asker goes on.
/// </summary>
public static class QVStageRequests
{
    public static QVGAStageManager? RunningStage(QVAppServices? services) =>
        services?.StageManagerHolder is { IsDestroyed: false } manager && !manager.Owner.IsDestroyed ? manager : null;

    public static SceneObject? GetStageEffect(QVAppServices? services, string? name) =>
        Ask<QVBE_Stage_Get_Effect>(services, "effectName", name);

    public static SceneObject? GetStageWeapon(QVAppServices? services, string? name) =>
        Ask<QVBE_Stage_Weapon>(services, "weaponName", name);

    /// <summary>Posts a command on the running stage's bus; nothing without one. A command that fails is logged, the poster goes on.</summary>
    public static void Post(QVAppServices? services, string command, Dictionary<string, object> table)
    {
        if (services?.RunningStage is not { } stage)
            return;
        try
        {
            stage.AddBehaviour(command, table);
        }
        catch (QVStageCommandException e)
        {
            services!.Log.Error($"{command}: {e.Message}");
        }
    }

    /// <summary>The command that dims the stage behind a layer of the HUD (a skill, a trap, a debuff's start).</summary>
    public const string DimLayerCommand = "QVBE_Stage_SetSkillDimLayer";

    /// <summary>
    /// The dim command's table for <paramref name="stage"/>, in its reused table with each value in the box the table
    /// keeps for it: dimming on and off again and again makes nothing new.
    /// </summary>
    public static Dictionary<string, object> DimLayerTable(IQVStageCommandBus stage, bool show, int layer, Color colour)
    {
        var table = stage.Table();
        table.Put("target_view", show);
        table.Put("target_index", layer);
        table.Put("target_Color", colour);
        return table;
    }

    private static SceneObject? Ask<T>(QVAppServices? services, string key, string? name) where T : QVBE_Stage_Base, new()
    {
        if (RunningStage(services) is not { } stage || string.IsNullOrEmpty(name))
            return null;
        try
        {
            var table = stage.Table();
            table[key] = name;
            return stage.Ask<T, SceneObject>(table, "action");
        }
        catch (QVStageCommandException e)
        {
            // Reported once per name: a missing template would otherwise be reported at every shot.
            if (services!.StageRequestMisses.Add(typeof(T).Name + ":" + name))
                services.Log.Error($"{typeof(T).Name}: {e.Message}");
            return null;
        }
    }
}
