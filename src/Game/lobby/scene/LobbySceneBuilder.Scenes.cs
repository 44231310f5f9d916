using Engine.Core;

namespace QV.Intermission;

public static partial class LobbySceneBuilder
{
    /// <summary>The guide layer: where a guide stands while it shows, its title, and the close button it waits for.</summary>
    private static QVIN_Page_Guide BuildGuideLayer(UIBuild ui, Transform parent)
    {
        var node = FullScreen(ui, parent, "PageGuide", active: false);
        var guides = new QVIN_Page_Guide();
        var container = FullScreen(ui, node.Transform, "Container");
        var title = LeftText(ui, node.Transform, "Title", -540, 280, "guide/title", 26f, 300);
        var close = TextButton(ui, node.Transform, "Close", 440, -276, 200, 60, "common/btn/ok", () => guides.OnClickButton());
        guides.m_ContainerTarget = container.Transform;
        guides.m_TextTitle = title.Owner;
        guides.m_Button = close.Owner;
        return node.AddComponent(guides);
    }
}
