using System.Numerics;
using Engine.Core;

namespace QV;

/// <summary>
/// Helpers for scenes laid out in code. UI positions are design units (1136 × 640) from the screen centre,
/// y up.
/// </summary>
public static class UIBuild
{
    public static SceneObject Node(Transform? parent, string name, float x = 0f, float y = 0f, bool active = true)
    {
        var node = parent is null ? QVAppContext.World.CreateObject(name) : QVAppContext.World.CreateObject(name, parent);
        node.Transform.LocalPosition = new Vector3(x, y, 0f);
        node.SetActive(active);
        return node;
    }

    /// <summary>A label with a fixed text.</summary>
    public static QVUILabel Label(Transform parent, string name, float x, float y, string text, float size = 28f)
    {
        var label = Node(parent, name, x, y).AddComponent<QVUILabel>();
        label.text = text;
        label.fontSize = size;
        return label;
    }

    /// <summary>A label filled from the text table by id, refreshed in place on a language change.</summary>
    public static QVUILabel Text(Transform parent, string name, float x, float y, string textId, float size = 28f)
    {
        var node = Node(parent, name, x, y);
        var label = node.AddComponent<QVUILabel>();
        label.fontSize = size;
        var text = new QVUI_Lang_Text { m_StrID = textId, m_IsChangeable = true };
        node.AddComponent(text);
        text.UpdageLang();
        return label;
    }

    public static QVUIImage Image(Transform parent, string name, float x, float y, string? spritePath, float width = 0f, float height = 0f, Color? color = null)
    {
        var image = Node(parent, name, x, y).AddComponent<QVUIImage>();
        image.sprite = spritePath is null ? null : CommonUtils.Resources?.LoadSprite(spritePath);
        image.width = width;
        image.height = height;
        if (width <= 0f || height <= 0f)
            image.SetNativeSize();
        if (color is { } tint)
            image.color = tint;
        return image;
    }

    public static QVUIButtonBase Button(Transform parent, string name, float x, float y, float width, float height, Action onClick, string? spritePath = null)
    {
        var image = Image(parent, name, x, y, spritePath, width, height);
        var button = image.Owner.AddComponent<QVUIButtonBase>();
        button.onClick += onClick;
        return button;
    }

    /// <summary>Lets the back key press this button while it is the newest one listening.</summary>
    public static QVUI_Android_Back_Listener ListenToBackKey(QVUIButtonBase button) =>
        button.Owner.AddComponent(new QVUI_Android_Back_Listener { m_ButtonTarget = button });
}
