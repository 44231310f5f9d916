/*
 * Builds the row of debuff gauges under the status plate. BuildPad calls StatusIndicators, which
 * makes one indicator for each entry of the Debuffs table and hands them to the manager in table
 * order. An indicator is a node with two hidden children, the glow and the gauge, which can be
 * shown apart from each other. DebuffNames holds the same names in a list of its own, so a new
 * debuff has to go into both.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace QV.stage.UI;

public static partial class QVStageHUDBuilder
{
    public const string StatusIconAnimation = "anim/stage/StatusIcon";
    public static readonly Vector2 DebuffRowAt = new(-548f, 150f);
    public const float DebuffSpacing = 56f;

    // Per debuff name: its icon (the status's own mark) and the stage's dim colour while it breaks out.
    private static readonly (string Name, string Icon, Color Dim)[] Debuffs =
    [
        ("_Status_Bleeding", "img/93_status/bleed_drops", new Color(0.8f, 0.05f, 0.05f, 0.35f)),
        ("_Status_Burn", "img/93_status/burn_flame", new Color(0.9f, 0.35f, 0f, 0.35f)),
        ("_Status_Curse", "img/93_status/curse_skull", new Color(0.45f, 0.2f, 0.7f, 0.35f)),
        ("_Status_Freeze", "img/93_status/freeze_block", new Color(0f, 0.6f, 1f, 0.35f)),
        ("_Status_Poison", "img/93_status/poison_bubbles", new Color(0.1f, 0.75f, 0.15f, 0.35f)),
        ("_Status_Stun", "img/93_status/stun_stars", new Color(0.9f, 0.8f, 0.1f, 0.35f)),
    ];

    /// <summary>The debuff icons the indicators show.</summary>
    public static IEnumerable<string> DebuffIcons => Debuffs.Select(d => d.Icon);

    // A row of indicators under the status plate, each hidden until its gauge fills.
    private static QVUI_UG_Status_Manager StatusIndicators(UIBuild ui, Transform pad)
    {
        var row = ui.Node(pad, "Debuffs", DebuffRowAt.X, DebuffRowAt.Y);
        var elements = new QVUI_UG_Status_Element[Debuffs.Length];
        for (var i = 0; i < Debuffs.Length; i++)
            elements[i] = Indicator(ui, row.Transform, i);
        return row.AddComponent(new QVUI_UG_Status_Manager { m_UI_StatusManagerInfo = elements });
    }

    private static QVUI_UG_Status_Element Indicator(UIBuild ui, Transform row, int index)
    {
        var (name, iconPath, dim) = Debuffs[index];
        // Nodes 52 wide at steps of 56 leave 4 between them; the sixth stands at x 280 in the row.
        // This node stays active, and only its children are hidden.
        var node = ui.Node(row, name, index * DebuffSpacing, 0f, width: 52f, height: 64f);
        // The same icon at 60 against the gauge's 40, made first so that it lies behind it. It
        // takes the dim colour with its alpha raised from 0.35 to 0.9.
        var glow = ui.Image(node.Transform, "Start", 0, 6, iconPath, 60f, 60f, new Color(dim.R, dim.G, dim.B, 0.9f));
        glow.RaycastTarget = false;
        glow.Owner.SetActive(false);
        var widget = ui.Node(node.Transform, "Gauge", width: 52f, height: 64f);
        var icon = ui.Image(widget.Transform, "Icon", 0, 6, iconPath, 40f, 40f);
        icon.RaycastTarget = false;
        var number = ui.Label(widget.Transform, "Value", 14, -6, "0", 16f, 40f);
        number.RaycastTarget = false;
        var bar = Bar(ui, widget.Transform, "Bar", new Vector2(0f, -22f), new Vector2(44f, 6f), new Color(dim.R, dim.G, dim.B, 1f));
        // Bar hands its slider over at 1, so the gauge is emptied here.
        bar.SetValueWithoutNotify(0f);
        FrameAnimator? animator = null;
        // If there are no resources or the controller does not load, the animator stays null and
        // the indicator works without its animation.
        if (ui.Services.Resources is { } resources && AnimatorControllerReader.Load(resources, StatusIconAnimation, ui.Services.Log) is { } loaded)
            animator = widget.AddComponent(new FrameAnimator { Controller = loaded });
        var info = widget.AddComponent(new QVUI_UG_StatusInfo { m_Text = number, m_Slider = bar, m_IconAnimator = animator });
        widget.SetActive(false);
        return new QVUI_UG_Status_Element { m_UIProgress = info, m_UIStatusStartEff = glow.Owner, m_StatusID = name, m_UIStatusStartColor = dim };
    }
}
