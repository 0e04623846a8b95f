namespace Kivo.Runtime.Core;

/// <summary>A small bit set. Bit i lives in word i / 8 at position i mod 8; only the low byte of each word is used.</summary>
public sealed class BitBool
{
    readonly int m_uSize;
    readonly int[] m_Bit;

    internal BitBool(int size)
    {
        m_uSize = Math.Max(size, 0);
        m_Bit = new int[(m_uSize + 7) / 8];
    }

    /// <summary>Sets or clears a bit; an index at or past the size is ignored.</summary>
    public void SetValue(int uIndex, bool bValue)
    {
        if (uIndex < 0 || uIndex >= m_uSize)
            return;
        var mask = 1 << (uIndex % 8);
        if (bValue)
            m_Bit[uIndex / 8] |= mask;
        else
            m_Bit[uIndex / 8] &= ~mask;
    }

    public bool GetValue(int uIndex) =>
        uIndex >= 0 && uIndex < m_uSize && (m_Bit[uIndex / 8] & (1 << (uIndex % 8))) != 0;

    public void Reset() => Array.Clear(m_Bit);
}
