namespace QV.data;

/// <summary>The runes of one parameter, in level order.</summary>
public sealed class MateriaGroupVO
{
    private readonly QVAppJsonDataManager m_Hub;

    public MateriaGroupVO(QVAppJsonDataManager hub, string id, IReadOnlyList<MateriaVO> runes)
    {
        m_Hub = hub;
        m_ID = id;
        m_MateriaArr = runes;
    }

    /// <summary>The parameter the group raises.</summary>
    public string m_ID { get; }

    public IReadOnlyList<MateriaVO> m_MateriaArr { get; }

    /// <summary>Whether any rune of the group is unlocked.</summary>
    public bool IsUnlock { get; private set; }

    public string? m_Title => m_Hub.m_TextData?.GetText($"rune/title/{m_ID}");

    /// <summary>Owned runes are unlocked; the others may be bought once level 1 is owned.</summary>
    public void UpdateDB(IReadOnlySet<int> unlocked)
    {
        IsUnlock = false;
        var first = unlocked.Contains(m_MateriaArr[0].m_DBID);
        foreach (var rune in m_MateriaArr)
        {
            if (unlocked.Contains(rune.m_DBID))
            {
                rune.m_IsLock = (int)MateriaVO.LockType.UnLock;
                IsUnlock = true;
            }
            else
            {
                rune.m_IsLock = (int)(first ? MateriaVO.LockType.UnLockAble : MateriaVO.LockType.Lock);
            }
        }
    }
}
