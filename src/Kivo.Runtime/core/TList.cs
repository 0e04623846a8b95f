using Kivo.Engine.Diagnostics;

namespace Kivo.Runtime.Core;

/// <summary>
/// A doubly linked list that recycles its nodes through a pool, so a list cleared and refilled every search
/// allocates only while it grows past its largest earlier size. Index access walks from the head.
/// </summary>
public sealed class TList<T>
{
    /// <summary>A node of the list; in the pool, <see cref="pLast"/> links to the next free node.</summary>
    public sealed class ListNode
    {
        public ListNode? pLast;
        public ListNode? pNext;
        public T Container = default!;
    }

    ListNode? m_pHead;
    ListNode? m_pTail;
    ListNode? m_pPool;
    int m_uListCount;

    public void AddHead(T Container)
    {
        var node = Take(Container);
        node.pNext = m_pHead;
        if (m_pHead is null)
            m_pTail = node;
        else
            m_pHead.pLast = node;
        m_pHead = node;
        m_uListCount++;
    }

    public void AddTail(T Container)
    {
        var node = Take(Container);
        node.pLast = m_pTail;
        if (m_pTail is null)
            m_pHead = node;
        else
            m_pTail.pNext = node;
        m_pTail = node;
        m_uListCount++;
    }

    /// <summary>Links a value before a node of this list.</summary>
    public void InsertBefore(T Container, ListNode pInsertBefore)
    {
        var node = Take(Container);
        node.pNext = pInsertBefore;
        node.pLast = pInsertBefore.pLast;
        if (pInsertBefore.pLast is null)
            m_pHead = node;
        else
            pInsertBefore.pLast.pNext = node;
        pInsertBefore.pLast = node;
        m_uListCount++;
    }

    /// <summary>Links a value after a node of this list.</summary>
    public void InsertAfter(T Container, ListNode pInsertAfter)
    {
        var node = Take(Container);
        node.pLast = pInsertAfter;
        node.pNext = pInsertAfter.pNext;
        if (pInsertAfter.pNext is null)
            m_pTail = node;
        else
            pInsertAfter.pNext.pLast = node;
        pInsertAfter.pNext = node;
        m_uListCount++;
    }

    /// <summary>Unlinks a node of this list into the pool; its value stays referenced until the node is reused.</summary>
    public void Remove(ListNode pNode)
    {
        if (pNode.pLast is null)
            m_pHead = pNode.pNext;
        else
            pNode.pLast.pNext = pNode.pNext;
        if (pNode.pNext is null)
            m_pTail = pNode.pLast;
        else
            pNode.pNext.pLast = pNode.pLast;
        Release(pNode);
        m_uListCount--;
    }

    public void Remove(int uIndex)
    {
        if (uIndex >= m_uListCount || uIndex < 0)
            return;
        Remove(Walk(uIndex));
    }

    public void Remove(T tValue)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var node = m_pHead; node is not null; node = node.pNext)
        {
            if (comparer.Equals(node.Container, tValue))
            {
                Remove(node);
                return;
            }
        }
    }

    public void RemoveHead() => Remove(m_pHead!);

    public void RemoveTail() => Remove(m_pTail!);

    /// <summary>Moves every node into the pool; the values stay referenced by the pooled nodes.</summary>
    public void Clear()
    {
        var node = m_pHead;
        while (node is not null)
        {
            var next = node.pNext;
            Release(node);
            node = next;
        }
        m_pHead = null;
        m_pTail = null;
        m_uListCount = 0;
    }

    /// <summary>Drops every value, then <see cref="Clear"/>.</summary>
    public void DeleteAndClear()
    {
        for (var node = m_pHead; node is not null; node = node.pNext)
            node.Container = default!;
        Clear();
    }

    public ListNode? GetHeadNode() => m_pHead;

    public ListNode? GetTailNode() => m_pTail;

    public T GetHead() => m_pHead!.Container;

    public T GetTail() => m_pTail!.Container;

    /// <summary>The value at an index; a bad index is logged and answers the default value.</summary>
    public T? GetAt(int uIndex)
    {
        if (uIndex >= m_uListCount || uIndex < 0)
        {
            Log.Error("invalid list index");
            return default;
        }
        return Walk(uIndex).Container;
    }

    public int GetCount() => m_uListCount;

    public bool Exist(T element)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var node = m_pHead; node is not null; node = node.pNext)
        {
            if (comparer.Equals(node.Container, element))
                return true;
        }
        return false;
    }

    ListNode Walk(int steps)
    {
        var node = m_pHead!;
        for (var i = 0; i < steps; i++)
            node = node.pNext!;
        return node;
    }

    ListNode Take(T value)
    {
        var node = m_pPool;
        if (node is null)
            node = new ListNode();
        else
            m_pPool = node.pLast;
        node.pLast = null;
        node.pNext = null;
        node.Container = value;
        return node;
    }

    void Release(ListNode node)
    {
        node.pNext = null;
        node.pLast = m_pPool;
        m_pPool = node;
    }
}
