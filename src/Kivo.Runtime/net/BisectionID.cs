namespace Kivo.Runtime.Net;

/// <summary>Definitions sorted by id for binary search. Of equal ids, the one loaded first is found.</summary>
public sealed class BisectionID
{
    public int[] m_nID = [];
    public MessageConfig?[] m_Data = [];
    public int m_nCount;

    public void Create(int n)
    {
        m_nCount = n;
        m_nID = new int[n];
        m_Data = new MessageConfig?[n];
    }

    public void Clear()
    {
        m_nID = [];
        m_Data = [];
        m_nCount = 0;
    }

    public void SetID(int index, int id, MessageConfig data)
    {
        m_nID[index] = id;
        m_Data[index] = data;
    }

    /// <summary>Sorts by id, ascending and stable, so equal ids keep their line order.</summary>
    public void Sort()
    {
        var keys = new long[m_nCount];
        for (var i = 0; i < m_nCount; i++)
            keys[i] = ((long)m_nID[i] << 32) | (uint)i;
        var data = m_Data[..m_nCount];
        Array.Sort(keys, data);
        for (var i = 0; i < m_nCount; i++)
            m_nID[i] = (int)(keys[i] >> 32);
        m_Data = data;
    }

    /// <summary>The first slot holding <paramref name="id"/>, or −1.</summary>
    public int GetIndex(int id)
    {
        int lo = 0, hi = m_nCount;
        while (lo < hi)
        {
            var mid = (int)((uint)(lo + hi) >> 1);
            if (m_nID[mid] < id)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo < m_nCount && m_nID[lo] == id ? lo : -1;
    }

    public MessageConfig? GetData(int id)
    {
        var index = GetIndex(id);
        return index < 0 ? null : m_Data[index];
    }
}
