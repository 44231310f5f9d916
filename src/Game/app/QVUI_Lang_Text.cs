using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>
/// A UI text filled from the text table by its id, and refreshed in place on a language change when it is
/// changeable. Live texts are kept in one list, emptied at every scene change.
/// </summary>
public sealed class QVUI_Lang_Text : Component
{
    /// <summary>The running game's changeable texts in the order they were enabled; each enabling appends again.</summary>
    public static List<QVUI_Lang_Text> TEXT_LIST => QVAppServices.Current.LiveTexts.Texts;

    public string m_StrID { get; set; } = "";
    public bool m_IsChangeable { get; set; }

    public static void EmptyList() => TEXT_LIST.Clear();

    /// <summary>Refreshes every live text in order; texts whose object is gone are skipped.</summary>
    public static void UpdateLang() => UpdateLang(QVAppServices.Current);

    public static void UpdateLang(QVAppServices services)
    {
        foreach (var text in services.LiveTexts.Texts.ToArray())
            if (!text.IsDestroyed && text.IsAttached && !text.Owner.IsDestroyed)
                text.UpdageLang();
    }

    protected override void OnCreated() => UpdageLang();

    protected override void OnEnabled()
    {
        if (m_IsChangeable)
            this.Services.LiveTexts.Texts.Add(this);
    }

    public void UpdageLang()
    {
        if (m_StrID.Length == 0)
            return;
        if (GetComponent<Text>() is { } label)
            label.Value = this.Services.Texts.GetText(m_StrID) ?? "";
    }
}
