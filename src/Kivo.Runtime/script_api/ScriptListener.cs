using Kivo.Engine.Scene;

namespace Kivo.Runtime.ScriptApi;

/// <summary>One listener that a script registered: the delegate attached, the event it hangs on, and the
/// component that owns that event (a button, a relay or a value control).</summary>
readonly record struct ScriptListener(Delegate Handler, ListenerKind Kind, Component Owner);
