namespace Kivo.SampleServer;

/// <summary>A character the server moves: it walks from point to point of its round at a steady pace, for ever.</summary>
public sealed class Walker(int id, string name, float speed, params (float X, float Z)[] round)
{
    int next = 1 % round.Length;

    public int Id { get; } = id;

    public string Name { get; } = name;

    public float X { get; private set; } = round[0].X;

    public float Z { get; private set; } = round[0].Z;

    /// <summary>Walks on for <paramref name="seconds"/>, turning at each point it reaches.</summary>
    public void Walk(float seconds)
    {
        var left = speed * seconds;
        // A round of points that all coincide goes nowhere; the count of standing turns ends it.
        var standing = 0;
        while (left > 0f && standing <= round.Length)
        {
            var (toX, toZ) = round[next];
            var dx = toX - X;
            var dz = toZ - Z;
            var distance = MathF.Sqrt((dx * dx) + (dz * dz));
            if (distance > left)
            {
                X += dx / distance * left;
                Z += dz / distance * left;
                return;
            }
            (X, Z) = (toX, toZ);
            left -= distance;
            next = (next + 1) % round.Length;
            standing = distance == 0f ? standing + 1 : 0;
        }
    }
}
