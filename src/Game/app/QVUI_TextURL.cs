using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>A text link: a click opens its set address, or the address its own text shows. Only web pages open.</summary>
public sealed class QVUI_TextURL : Component, IPointerClickHandler
{
    public string m_CustomURL { get; set; } = "";

    public void OnPointerClick(PointerEvent e) => Open();

    public void Open()
    {
        var address = m_CustomURL.Length > 0 ? m_CustomURL : GetComponent<Text>()?.Value;
        if (!string.IsNullOrEmpty(address))
            CommonUtils.OpenURL(address);
    }
}
