using System.Numerics;
using Engine.Core;
using QV.data;
using QV.pvp.core;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.view;

namespace QV.stage.system.block;

/// <summary>
/// The block a two-player match is fought on. Once it starts, every networked player object registers with it: the
/// local player's object gets the local hero, driven by the pad and followed by the camera; the other player's object
/// gets a copy of that player's hero, built from this device's own player data. Each device keeps one hero and one
/// copy whatever the order players leave and come back in: a player object that goes takes its copy with it, and the
/// local hero stays (it only stops relaying) until the local player's next object takes it over. It runs no waves,
/// and the local hero's death does not end the stage.
/// </summary>
public sealed class QVBE_StageBlock_PVP : QVBE_StageBlock_Base, IQVPVPArena
{
    public const float BlockSize = 20f;
    public const int LocalHeroLevel = 10;
    public const string RemoteTemplate = QVPVPUnitTemplates.RemotePath;

    /// <summary>The local hero stands 2 right of the block's left edge at height 2, the other player's copy at height 1.</summary>
    public static readonly Vector3 LocalStart = new(2f, 2f, 0f);

    public static readonly Vector3 RemoteStart = new(2f, 1f, 0f);

    public QVBE_StageBlock_PVP()
    {
        m_SampleData =
        [
            new Dictionary<string, object>(StringComparer.Ordinal) { ["_Type"] = UnitType.User_Hero_PVP_Local, ["_Num"] = 4 },
            new Dictionary<string, object>(StringComparer.Ordinal) { ["_Type"] = UnitType.User_Rival, ["_Num"] = 4 },
        ];
    }

    /// <summary>The running arena block; none before one starts.</summary>
    public static QVBE_StageBlock_PVP? instance => QVAppServices.CurrentOrNone?.PVPArena as QVBE_StageBlock_PVP;

    /// <summary>The local player's object, once registered.</summary>
    public QVPVPUnitManager? m_PlayerLocal { get; private set; }

    /// <summary>The other player's object, once registered.</summary>
    public QVPVPUnitManager? m_PlayerClient { get; private set; }

    /// <summary>The local hero, once made; it outlasts the local player's objects.</summary>
    public QVUnitPresentor? m_LocalHero { get; private set; }

    /// <summary>The copy of the other player's hero that shows now; none while that player is away.</summary>
    public QVUnitBattleUserPVP_Remote? m_RemoteCopy { get; private set; }

    /// <summary>The units the block's data names, so the stage makes their views ahead.</summary>
    public Dictionary<string, object>[] m_SampleData { get; }

    /// <summary>A block 20 wide with one wave of the sample units at level 1; the wave never starts.</summary>
    public override void SetCustomData(Action<QVBlockData.DataMonster>? monsterCallback)
    {
        m_BlockData = new QVBlockData.DataBlock { size = BlockSize };
        var wave = new QVBlockData.DataWave();
        foreach (var sample in m_SampleData)
            for (var i = 0; i < (int)sample["_Num"]; i++)
                wave.addMonster(new QVBlockData.DataMonster((UnitType)sample["_Type"], 1, false) { position = new Vector2(5f, 1f) });
        m_BlockData.AddCustomDataWave(wave);
    }

    /// <summary>The block shows and becomes the arena the player objects register with.</summary>
    public override void OnStartBlock()
    {
        base.OnStartBlock();
        this.Services.PVPArena = this;
    }

    /// <summary>Nothing: the match goes on after the local hero's death (the pad stays hidden).</summary>
    public override void OnDeadPC()
    {
    }

    /// <summary>
    /// The unit of a registering player object: the local hero for a local object (the one made before, when there
    /// is one), a new copy of the other player's hero for a remote one (the earlier copy goes), none while the slot is
    /// held by an object still in play, or when no unit can be made.
    /// </summary>
    public QVPVPPlayerLinks? AddPlayer(QVPVPUnitManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (IsDestroyed || Owner.IsDestroyed || QVGAStageManager.instance is null)
            return null;
        if (player.IsLocalPlayer && IsEmpty(m_PlayerLocal))
        {
            m_PlayerLocal = player;
            UIManager?.m_Pad?.Owner.SetActive(true);
            return m_LocalHero is { IsDestroyed: false } hero ? Relink(hero, player) : GetLocalUser(player);
        }
        if (!player.IsLocalPlayer && IsEmpty(m_PlayerClient))
        {
            RemoveCopy();
            m_PlayerClient = player;
            return GetRemoteUser(player);
        }
        return null;
    }

    /// <summary>A player object is gone: the other player's takes its copy with it; the local player's leaves the hero unlinked.</summary>
    public void RemovePlayer(QVPVPUnitManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (ReferenceEquals(player, m_PlayerClient))
        {
            m_PlayerClient = null;
            RemoveCopy();
        }
        else if (ReferenceEquals(player, m_PlayerLocal))
        {
            m_PlayerLocal = null;
            if (m_LocalHero is { IsDestroyed: false } hero)
                Link(hero, null);
        }
    }

    /// <summary>The local hero, made as the hero is from the player's own data and wired to the relays, the pad and the camera.</summary>
    public QVPVPPlayerLinks? GetLocalUser(QVPVPUnitManager player)
    {
        if (GetBattleCharacter(UnitType.User_Hero_PVP_Local, LocalHeroLevel, false) is not { } presenter)
            return null;
        if (presenter.m_UnitBattle is not QVUnitBattleUserPVP_FSM unit || presenter.m_UnitView is not { } view)
        {
            World.Log.Error($"arena: the {UnitType.User_Hero_PVP_Local} template holds no two-player hero; the local player gets no unit");
            return null;
        }
        m_LocalHero = presenter;
        Link(presenter, player);
        presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        presenter.Owner.SetActive(true);
        presenter.Transform.Position = new Vector3(m_ContainerX, 0f, 0f) + LocalStart;
        if (StageCamera is { } camera)
            camera.player = presenter.m_UnitTransform;
        if (m_Manager is { } chain)
            chain.m_TargetUser = unit;
        Stage.AddBehaviour<QVBE_Stage_SetPC>(new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["_Unit"] = unit,
            ["_PadType"] = 0,
        });
        return new QVPVPPlayerLinks(unit.Transform, new QVPVPUnitViewLink(view), null);
    }

    /// <summary>
    /// The other player's copy: a pooled hero view with the copy's battle object under it, its stat set made from this
    /// device's own player data (level, stats, attack records, equipped skills); nothing of the other player's data
    /// travels.
    /// </summary>
    public QVPVPPlayerLinks? GetRemoteUser(QVPVPUnitManager player)
    {
        var stage = Stage;
        UserCharacterStat stat;
        try
        {
            stat = RemoteStat(stage.Game);
        }
        catch (GameDataException e)
        {
            World.Log.Error($"arena: the other player gets no unit: {e.Message}");
            return null;
        }

        QVUnitView? taken = null;
        Action<QVUnitView> place = view =>
        {
            view.Owner.SetActive(true);
            view.Transform.Position = new Vector3(m_ContainerX, 0f, 0f) + RemoteStart;
            taken = view;
        };
        try
        {
            stage.AddBehaviour<QVBE_Stage_CreateViewUnitPrefab>(new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["_Type"] = UnitType.User_Hero_PVP_Remote,
                ["_Action"] = place,
            });
        }
        catch (QVStageCommandException e)
        {
            World.Log.Error($"arena: the other player gets no unit: {e.Message}");
            return null;
        }
        if (taken is not { } view)
            return null;
        var templates = this.Services.Templates;
        if (!templates.Contains(RemoteTemplate) || templates.Instantiate(RemoteTemplate) is not { } made)
        {
            World.Log.Error($"arena: there is no template \"{RemoteTemplate}\"; the other player gets no unit");
            view.Owner.SendMessage("destorySelf");
            return null;
        }
        if (made.GetComponent<QVUnitBattleUserPVP_Remote>() is not { } copy)
        {
            World.Log.Error($"arena: the template \"{RemoteTemplate}\" holds no copy of the other player's hero; the other player gets no unit");
            made.Destroy();
            view.Owner.SendMessage("destorySelf");
            return null;
        }
        copy.m_View = view;
        copy.Owner.SetActive(true);
        copy.Transform.SetParent(view.Transform, keepWorld: false);
        view.m_AnimObj = QVUnitAnimObj.GetAnimObj(stage.Game.Resources, stat.m_AnimID);
        copy.InitCharInfo(stat);
        copy.OnCompleteInit();
        m_RemoteCopy = copy;
        return new QVPVPPlayerLinks(view.Transform, new QVPVPUnitViewLink(view), copy);
    }

    // The local hero made for an earlier object of the local player, taken over by its next one where it stands.
    private static QVPVPPlayerLinks? Relink(QVUnitPresentor presenter, QVPVPUnitManager player)
    {
        if (presenter.m_UnitBattle is not QVUnitBattleUserPVP_FSM unit || presenter.m_UnitView is not { } view)
            return null;
        Link(presenter, player);
        return new QVPVPPlayerLinks(unit.Transform, new QVPVPUnitViewLink(view), null);
    }

    // What relays the hero's attacks, skills and effects: the player's object, or nothing while there is none.
    private static void Link(QVUnitPresentor presenter, QVPVPUnitManager? player)
    {
        if (presenter.m_UnitBattle is not QVUnitBattleUserPVP_FSM unit)
            return;
        unit.m_PVPUser = player;
        if (presenter.m_UnitView is QVUnitUserViewLocalPVP relayed)
            relayed.m_PVPUser = player;
        if (unit.m_AttackManager is QVCOPVP_UnitAttackManager attacks)
            attacks.m_NetworkManager = player;
    }

    // The copy's battle object goes with its attack areas; its view goes back to its pool without it.
    private void RemoveCopy()
    {
        if (m_RemoteCopy is not { } copy)
            return;
        m_RemoteCopy = null;
        var view = copy.m_View;
        if (!copy.Owner.IsDestroyed)
        {
            copy.Transform.SetParent(null, keepWorld: true);
            copy.Owner.Destroy();
        }
        // While the stage goes (a scene change) its pools go with it: nothing to give back then.
        if (view is { IsDestroyed: false } && !view.Owner.IsDestroyed
            && QVGAStageManager.instance is { IsDestroyed: false, m_Comp_ResourceManager: { } resources } stage && !stage.Owner.IsDestroyed)
            resources.DeSpawnView(UnitType.User_Hero_PVP_Remote, view);
    }

    // This device's player as the other player's copy fights: the hero document's attacks with the player's status
    // levels, the equipped skills, then the player's level, stats and look.
    private static UserCharacterStat RemoteStat(QVAppServices game)
    {
        var name = MonsterTypeUtils.getFSMNameFromUType(UnitType.User_Hero_PVP_Remote);
        var document = game.DataHub.m_AIJsonData.GetJsonData(name)
            ?? throw new GameDataException($"there is no unit document \"{name}\"");
        if (!document.TryGet("AttackInfo", out var attacks))
            throw new GameDataException($"unit document \"{name}\": \"AttackInfo\" is required");
        var user = game.DataHub.m_UserData;
        var stat = new UserCharacterStat
        {
            atkList = QVStageBlockResourceManager.getAttackList(attacks, user.m_PCStatusLV, false, game.Log, $"unit document \"{name}\""),
            m_UserSkills = user.GetCurrentSkill(),
            m_UnitType = UnitType.User_Hero_PVP_Remote,
        };
        stat.InitData(user);
        return stat;
    }

    protected override void OnDestroyed()
    {
        // A block that is gone takes no more players.
        if (World.Services is QVAppServices services && ReferenceEquals(services.PVPArena, this))
            services.PVPArena = null;
    }

    private static bool IsEmpty(QVPVPUnitManager? player) => player is not { IsInPlay: true };
}
