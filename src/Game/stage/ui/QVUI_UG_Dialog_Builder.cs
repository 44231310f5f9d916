using Engine.Core;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>
/// Lays out a dialogue player: a dim over the screen, a tap surface that advances the lines, and the two dialogue boxes
/// along the bottom (the one with a portrait keeps a place for it at its left). Made hidden: the first line shows it.
/// </summary>
public static class QVUI_UG_Dialog_Builder
{
    public const string Panel = "img/81_UI_Lobby/panel";
    public const float BoxY = -222f;
    public const float BoxWidth = 980f;
    public const float BoxHeight = 160f;

    public static QVUI_UG_Dialog_Container Build(UIBuild ui, Transform parent)
    {
        var root = ui.Node(parent, "UIDialog", active: false, width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);
        var dim = ui.Image(root.Transform, "Dim", 0, 0, null, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, new Color(0f, 0f, 0f, 0.35f));
        dim.RectTransform.Stretch();
        var container = new QVUI_UG_Dialog_Container { m_DimImage = dim };
        var tap = ui.Button(root.Transform, "Tap", 0, 0, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, () => container.OnClickNext());
        tap.TargetGraphic!.Color = Color.Clear;
        tap.Transition = SelectableTransition.None;
        // Enter, Space and the pad's attack button tap the lines on as a click does.
        tap.Owner.AddComponent(new KeyTap { m_Button = tap });
        container.m_DialogPC = Box(ui, root.Transform, "DialogPC", portrait: false);
        container.m_DialogNPC = Box(ui, root.Transform, "DialogNPC", portrait: true);
        return root.AddComponent(container);
    }

    private static QVUI_UG_Dialog_Element Box(UIBuild ui, Transform parent, string name, bool portrait)
    {
        var box = ui.Node(parent, name, 0, BoxY, active: false, width: BoxWidth, height: BoxHeight);
        var panel = ui.Image(box.Transform, "Panel", 0, 0, Panel, BoxWidth, BoxHeight, slice: 24f);
        panel.RaycastTarget = false;
        // Made after the panel, so the portrait stands in front of the box rather than half behind it.
        Transform? place = portrait ? ui.Node(box.Transform, "Portrait", -380, -60, width: 10, height: 10).Transform : null;
        var left = portrait ? 170f : 40f;
        var width = BoxWidth - left - 40f;
        var text = ui.Label(box.Transform, "Text", -BoxWidth / 2f + left + width / 2f, 0, "", 26f, width);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = true;
        return box.AddComponent(new QVUI_UG_Dialog_Element { m_Text = text, m_PortraitTarget = place });
    }
}
