namespace Kivo.Runtime.Core;

/// <summary>
/// A growable array whose storage only grows (by doubling) and is kept across <see cref="Clear"/>, for hot loops
/// that must not allocate. Index reads are bounded by the capacity only: callers keep indexes below the count.
/// </summary>
public sealed class TArray<T>
{
    int m_uLimit;
    int m_uCurrentIndex;
    T[] m_pContainer = [];

    public TArray(int limit)
    {
        Init(limit);
    }

    /// <summary>Capacity <paramref name="limit"/>, at least 2; empty.</summary>
    public void Init(int limit)
    {
        m_uLimit = Math.Max(limit, 2);
        m_uCurrentIndex = 0;
        m_pContainer = new T[m_uLimit];
    }

    /// <summary>Doubles the capacity until it holds <paramref name="uLimit"/>; never shrinks.</summary>
    public void SetSize(int uLimit)
    {
        var limit = m_uLimit;
        while (limit < uLimit)
            limit *= 2;
        if (limit == m_uLimit)
            return;
        var storage = new T[limit];
        Array.Copy(m_pContainer, storage, m_pContainer.Length);
        m_pContainer = storage;
        m_uLimit = limit;
    }

    public void CheckSize()
    {
        if (m_uCurrentIndex == m_uLimit)
            SetSize(m_uCurrentIndex * 2);
    }

    /// <summary>Empties the array; capacity and stored values stay.</summary>
    public void Clear() => m_uCurrentIndex = 0;

    /// <summary>Empties the array and releases its storage; <see cref="Init"/> must run before the next use.</summary>
    public void DeleteAndClear()
    {
        m_uCurrentIndex = 0;
        m_pContainer = [];
    }

    public void Add(T Container)
    {
        CheckSize();
        m_pContainer[m_uCurrentIndex++] = Container;
    }

    /// <summary>Inserts at 0 &lt;= <paramref name="uIndex"/> &lt;= count, keeping order.</summary>
    public void Insert(int uIndex, T Container)
    {
        CheckSize();
        Array.Copy(m_pContainer, uIndex, m_pContainer, uIndex + 1, m_uCurrentIndex - uIndex);
        m_pContainer[uIndex] = Container;
        m_uCurrentIndex++;
    }

    /// <summary>Removes the first equal element by moving the last one into its place.</summary>
    public void Remove(T element)
    {
        var index = IndexOf(element);
        if (index >= 0)
            RemoveIndex(index);
    }

    public void RemoveIndex(int uIndex)
    {
        m_uCurrentIndex--;
        m_pContainer[uIndex] = m_pContainer[m_uCurrentIndex];
    }

    /// <summary>Removes the first equal element, keeping the order of the rest.</summary>
    public void RemoveAndMoveNormal(T element)
    {
        var index = IndexOf(element);
        if (index >= 0)
            RemoveIndexAndMoveNormal(index);
    }

    public void RemoveIndexAndMoveNormal(int uIndex)
    {
        m_uCurrentIndex--;
        Array.Copy(m_pContainer, uIndex + 1, m_pContainer, uIndex, m_uCurrentIndex - uIndex);
    }

    public void RemoveTail(int uCount) => m_uCurrentIndex = uCount < m_uCurrentIndex ? m_uCurrentIndex - uCount : 0;

    public int GetCount() => m_uCurrentIndex;

    public int GetLimit() => m_uLimit;

    public T GetAt(int uIndex) => m_pContainer[uIndex];

    public ref T GetPtr(int uIndex) => ref m_pContainer[uIndex];

    public ref T this[int nIndex] => ref m_pContainer[nIndex];

    public T GetTail() => m_pContainer[m_uCurrentIndex - 1];

    public bool Exist(T element) => IndexOf(element) >= 0;

    /// <summary>A stable bubble sort of the contents; <paramref name="compare"/>(a, b) answers whether a must
    /// come after b.</summary>
    public void Sort(Func<T, T, bool> compare)
    {
        var count = m_uCurrentIndex;
        for (var i = 0; i < count - 1; i++)
        {
            for (var j = 0; j < count - 1 - i; j++)
            {
                if (compare(m_pContainer[j], m_pContainer[j + 1]))
                    (m_pContainer[j], m_pContainer[j + 1]) = (m_pContainer[j + 1], m_pContainer[j]);
            }
        }
    }

    int IndexOf(T element) => Array.IndexOf(m_pContainer, element, 0, m_uCurrentIndex);
}
