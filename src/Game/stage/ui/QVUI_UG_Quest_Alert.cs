using System.Collections;
using Engine.Content;
using Engine.Core;
using Engine.Routines;
using Engine.UI;
using QV.data;

namespace QV.stage.UI;

/// <summary>A quest's reward card (title, rank, crystals, experience) that shows and then removes itself; nothing in the stage makes one.</summary>
public sealed class QVUI_UG_Quest_Alert : Component
{
    public Text? m_TextTitle { get; set; }
    public LoadedImage?[] m_RankSpriteArr { get; set; } = Array.Empty<LoadedImage?>();
    public Image? m_ImgRank { get; set; }
    public Text? m_TextCrystal { get; set; }
    public Text? m_TextExp { get; set; }
    public QVNamedAnimation? m_Animator { get; set; }
    public float m_ViewTime { get; set; } = 2f;

    public void View(QuestVO quest)
    {
        Owner.SetActive(true);
        if (m_TextTitle is { } title)
            title.Value = quest.Title ?? "";
        if (m_ImgRank is { } rank && quest.Rank >= 0 && quest.Rank < m_RankSpriteArr.Length)
            rank.Sprite = m_RankSpriteArr[quest.Rank];
        if (m_TextCrystal is { } crystal)
            crystal.Value = quest.RewardCrystalText;
        if (m_TextExp is { } exp)
            exp.Value = quest.RewardExpText;
        m_Animator?.Play("Anim_Stage_Quest_Appear");
        if (Owner.ActiveInHierarchy)
            StartRoutine(CO_Close());
        else
            Owner.Destroy();
    }

    private IEnumerator CO_Close()
    {
        yield return Wait.Seconds(m_ViewTime);
        m_Animator?.Play("Anim_Stage_Quest_Disappear");
        yield return Wait.Seconds(0.5);
        Owner.Destroy();
    }
}

/// <summary>A resume prompt whose button reports 0 to the callback it was shown with; nothing in the stage shows it.</summary>
public sealed class QVUI_UG_Resume : Component
{
    public Action<int>? m_Action { get; private set; }

    public void Views(Action<int>? callback)
    {
        m_Action = callback;
        Owner.SetActive(true);
    }

    public void OnClickButton() => m_Action?.Invoke(0);

    public void Hide() => Owner.SetActive(false);
}
