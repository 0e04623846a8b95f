using Kivo.Engine.Net;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Update;

/// <summary>One file of the first-run copy: its packaged list entry and its read request, once started.</summary>
public sealed class MoveItem(FileLine line)
{
    public FileLine line { get; } = line;

    public WebRequest? www { get; set; }
}
