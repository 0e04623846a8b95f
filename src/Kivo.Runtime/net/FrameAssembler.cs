using System.Buffers.Binary;

namespace Kivo.Runtime.Net;

/// <summary>
/// Cuts the received byte stream into whole frames, however the bytes were split across reads. A frame keeps
/// its length field. A length of 0 is skipped; lengths of 1 to 4 and over <see cref="NetWorkManager.MaxFrameLength"/>
/// are failures of the connection.
/// </summary>
sealed class FrameAssembler
{
    readonly byte[] m_header = new byte[NetWorkManager.m_headLen];
    int m_count;
    byte[]? m_body;

    /// <summary>True while the next bytes belong to a length field.</summary>
    public bool InHeader => m_body is null;

    public void Reset()
    {
        m_count = 0;
        m_body = null;
    }

    /// <summary>Adds the bytes to <paramref name="frames"/> as frames complete; the failure's text, or null.</summary>
    public string? Feed(ReadOnlySpan<byte> data, List<byte[]> frames)
    {
        while (!data.IsEmpty)
        {
            if (m_body is null)
            {
                var take = Math.Min(data.Length, m_header.Length - m_count);
                data[..take].CopyTo(m_header.AsSpan(m_count));
                data = data[take..];
                m_count += take;
                if (m_count < m_header.Length)
                    return null;
                m_count = 0;
                var length = BinaryPrimitives.ReadUInt32LittleEndian(m_header);
                if (length == 0)
                    continue;
                if (length <= NetWorkManager.m_headLen)
                    return "Recv Msg Length Error: a frame of " + length + " bytes cannot hold its id";
                if (length > NetWorkManager.MaxFrameLength)
                    return "Recv Msg Length Error: a frame of " + length + " bytes is over the limit of " + NetWorkManager.MaxFrameLength;
                m_body = new byte[length];
                m_header.CopyTo(m_body, 0);
                m_count = NetWorkManager.m_headLen;
            }
            else
            {
                var take = Math.Min(data.Length, m_body.Length - m_count);
                data[..take].CopyTo(m_body.AsSpan(m_count));
                data = data[take..];
                m_count += take;
                if (m_count < m_body.Length)
                    return null;
                frames.Add(m_body);
                m_body = null;
                m_count = 0;
            }
        }
        return null;
    }
}
