using Engine.Core;

namespace QV.stage.core;

/// <summary>
/// Stands in for the control pad until it is built: it keeps what the stage hands it (the hero's numbers and lists, the
/// frame's stage time) so the stage's side can run and be checked.
/// </summary>
public sealed class QVStagePadStandIn : Component, IQVStagePad
{
    public bool IsInitialised { get; private set; }
    public IReadOnlyList<Dictionary<string, object>>? StatusIcons { get; private set; }
    public float PadTime { get; private set; }
    public int CurrentCrystal { get; set; }
    public int CurrentLevel { get; set; }
    public object? m_UserStat { get; set; }
    public (float Fraction, float Current, float Max) Exp { get; private set; }
    public object? Items { get; private set; }
    public object? Traps { get; private set; }
    public object? Skills { get; private set; }
    public QVStageComboStandIn Combo { get; } = new();
    public IQVStageCombo UICombo => Combo;
    public SceneObject? m_UIGoSign { get; set; }

    public void Init() => IsInitialised = true;

    public void InitStatusUI(IReadOnlyList<Dictionary<string, object>>? icons) => StatusIcons = icons;

    public void UpdatePad(float time) => PadTime += time;

    public void SetExpValue(float fraction, float current, float max) => Exp = (fraction, current, max);

    public void SetPlayerDataItem(object? items) => Items = items;

    public void SetPlayerDataTrap(object? traps) => Traps = traps;

    public void SetPlayerDataSkill(object? skills) => Skills = skills;
}

/// <summary>Stands in for the combo counter: a count that hits raise and a reset ends.</summary>
public sealed class QVStageComboStandIn : IQVStageCombo
{
    public int ComboCurrent { get; private set; }

    public bool m_IsCombo => ComboCurrent > 0;

    public void AddCombo(int hits) => ComboCurrent += hits;

    public void ResetCombo() => ComboCurrent = 0;
}
