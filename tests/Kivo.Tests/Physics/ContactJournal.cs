using Kivo.Engine.Physics;
using Kivo.Engine.Scene;

namespace Kivo.Tests.Physics;

/// <summary>Writes every contact its node hears as "node+other" (entry), "node-other" (exit) or "node*other" (2D).</summary>
sealed class ContactJournal : Component, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnter2DHandler
{
    public List<string> Lines { get; set; } = [];

    public void OnTriggerEnter(Collider other) => Lines.Add(Node.Name + "+" + other.Node.Name);

    public void OnTriggerExit(Collider other) => Lines.Add(Node.Name + "-" + other.Node.Name);

    public void OnCollisionEnter2D(Collision2D collision) =>
        Lines.Add(Node.Name + "*" + collision.Node.Name + "/" + collision.OtherCollider.Node.Name);
}
