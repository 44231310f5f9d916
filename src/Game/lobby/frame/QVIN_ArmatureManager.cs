using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Skeletal;
using QV.data;
using QV.stage.unit.view;

namespace QV.Intermission;

/// <summary>
/// A lobby figure (the hero in the middle of the camp, the rival of the dialogue scenes): a skeleton drawn in the UI,
/// dressed by skin (armour) and by a looping overlay on track 1 (weapon), with an effect anchor for each
/// <see cref="CharacterViewEffectPostion"/> where dialogue scripts put their bubbles.
/// </summary>
public sealed class QVIN_ArmatureManager : Component, ICharacterDialogEffectable
{
    public const int BodyTrack = 0;
    public const int WeaponTrack = 1;

    public SkeletonComponent? m_TargetArmature { get; set; }

    /// <summary>Effect anchors indexed by <see cref="CharacterViewEffectPostion"/>: 0 head top, 1 face, 2 chest.</summary>
    public Transform?[] m_PositionObjArr { get; set; } = new Transform?[3];

    /// <summary>A weapon (kind 0) goes on track 1, an armour (kind 1) becomes the skin.</summary>
    public void OnEquip(ArmVO arm)
    {
        switch (arm.m_ArmType)
        {
            case 0:
                SetWeapon(arm);
                break;
            case 1:
                SetArmor(arm);
                break;
        }
    }

    public void SetArmor(ArmVO arm)
    {
        if (Skeleton is not { } skeleton)
            return;
        var skin = string.Format(CultureInfo.InvariantCulture, "lv{0}_{1}", arm.m_ArmID, arm.m_ArmLevel);
        if (skeleton.Data!.FindSkin(skin) is null)
        {
            DebugX.LogWarning($"the lobby figure has no skin \"{skin}\"");
            return;
        }
        skeleton.SetSkin(skin);
        skeleton.UpdateBy(0f);
    }

    public void SetWeapon(ArmVO arm) =>
        Play(WeaponTrack, string.Format(CultureInfo.InvariantCulture, "Attach_Weapon_{0}_{1}", arm.m_ArmID, arm.m_ArmLevel), true);

    /// <summary>Plays a body animation on track 0.</summary>
    public void SetAnimation(string name, bool loop) => Play(BodyTrack, name, loop);

    /// <summary>The dialogue scripts' effect by name does nothing on a lobby figure.</summary>
    public SceneObject? SetStatusEffect(CharacterViewEffectPostion position, string name) => null;

    /// <summary>Puts <paramref name="effect"/> on the anchor of <paramref name="position"/>, at its centre, shown.</summary>
    public void SetStatusEffect(CharacterViewEffectPostion position, SceneObject effect)
    {
        if (Anchor(position) is not { } anchor)
            return;
        effect.Transform.SetParent(anchor, keepWorld: false);
        LobbyPlace.Set(effect.Transform, Vector2.Zero);
        effect.SetActive(true);
    }

    public Vector2 GetStatusPosition(CharacterViewEffectPostion position)
    {
        if (Anchor(position) is not { } anchor)
            return Vector2.Zero;
        var p = anchor.Position;
        return new Vector2(p.X, p.Y);
    }

    private SkeletonComponent? Skeleton => m_TargetArmature is { IsDestroyed: false, IsInitialized: true } s ? s : null;

    private Transform? Anchor(CharacterViewEffectPostion position)
    {
        var i = (int)position;
        return i >= 0 && i < m_PositionObjArr.Length && m_PositionObjArr[i] is { Owner.IsDestroyed: false } anchor ? anchor : null;
    }

    private void Play(int track, string name, bool loop)
    {
        if (Skeleton is not { } skeleton)
            return;
        if (skeleton.Data!.FindAnimation(name) is null)
        {
            DebugX.LogWarning($"the lobby figure has no animation \"{name}\"");
            return;
        }
        skeleton.SetAnimation(track, name, loop);
    }
}
