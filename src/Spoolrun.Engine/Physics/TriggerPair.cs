namespace Spoolrun.Engine.Physics;

/// <summary>
/// Two colliders touching, at least one a trigger. Keyed by the colliders' registration numbers (smaller first),
/// so a collider that is switched off and on again takes part as a new member and its old pairs end.
/// </summary>
internal readonly struct TriggerPair : IEquatable<TriggerPair>
{
    public TriggerPair(Collider a, Collider b)
    {
        if (a.registrationId < b.registrationId)
        {
            A = a;
            B = b;
        }
        else
        {
            A = b;
            B = a;
        }

        IdA = A.registrationId;
        IdB = B.registrationId;
    }

    public Collider A { get; }

    public Collider B { get; }

    public int IdA { get; }

    public int IdB { get; }

    public bool Equals(TriggerPair other) => IdA == other.IdA && IdB == other.IdB;

    public override bool Equals(object? obj) => obj is TriggerPair p && Equals(p);

    public override int GetHashCode() => unchecked((IdA * 486187739) ^ IdB);
}
