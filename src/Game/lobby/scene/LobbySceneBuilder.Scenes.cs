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
        // The title at the top middle, under the sub-pages' bar and off the main page's level plate; the button at the
        // right, under the menu icons and clear of the stage button.
        var title = ui.Text(node.Transform, "Title", 0, 226, "guide/title", 26f, 300);
        var close = TextButton(ui, node.Transform, "Close", 440, 170, 200, 60, "common/btn/ok", () => guides.OnClickButton());
        guides.m_ContainerTarget = container.Transform;
        guides.m_TextTitle = title.Owner;
        guides.m_Button = close.Owner;
        return node.AddComponent(guides);
    }
}
