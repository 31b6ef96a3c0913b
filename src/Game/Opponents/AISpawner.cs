using Landslide.Platform;

/// <summary>
/// Placeholder in a section that lays out a group at warm-up: free runners to collect, or opponents,
/// in a square, diamond or circle formation around itself. It then destroys itself.
/// </summary>
public sealed class AISpawner : Component
{
    public enum TypeAI
    {
        runnerPickUp = 0,
        aIEnnemyPickup = 1,
        aIEnnemy = 2,
    }

    public enum FormationShape
    {
        square = 0,
        circle = 1,
        diamond = 2,
    }

    // Single precision, as the ring angles have always been computed.
    const float Pi = 3.1415927f;
    static readonly float SqrtHalf = MathF.Sqrt(0.5f);

    public TypeAI typeAI;
    public FormationShape formationShape;
    public Color colorGizmo = Color.Red;

    /// <summary>Grid step along x (square, diamond).</summary>
    public float spacing;

    /// <summary>Grid step along z (square, diamond).</summary>
    public float spacingY;

    public int xCount;
    public int zCount;

    public int startNbrFirstCercle;
    public int toAddPerCercle;
    public int nbrCercle;
    public float radiusStart;
    public float spacingBetweenCercle;

    /// <summary>Number of spawn positions of the current settings, set by UpdateTotal.</summary>
    public float total;

    /// <summary>Calls the action once per spawn position, in formation order, with world positions.</summary>
    public void ForeachSpawnPos(Action<Vec3> action)
    {
        Vec3 o = Node.Position;
        switch (formationShape)
        {
            case FormationShape.square:
                for (int i = 0; i < xCount; i++)
                    for (int j = 0; j < zCount; j++)
                        action(o + new Vec3(spacing * i, 0f, spacingY * j));
                break;
            case FormationShape.diamond:
                // The grid turned by -45° about the vertical: its corner stays at the spawner and becomes the rearmost point.
                for (int i = 0; i < xCount; i++)
                    for (int j = 0; j < zCount; j++)
                    {
                        float a = spacing * i, b = spacingY * j;
                        action(o + new Vec3((a - b) * SqrtHalf, 0f, (a + b) * SqrtHalf));
                    }
                break;
            case FormationShape.circle:
                for (int r = 1; r <= nbrCercle; r++)
                {
                    int c = RingCount(r);
                    if (c <= 0) continue;
                    float radius = radiusStart * (spacingBetweenCercle * r);
                    for (int k = 0; k < c; k++)
                    {
                        float alpha = 2 * k * Pi / c;
                        action(o + new Vec3(MathF.Sin(alpha) * radius, 0f, MathF.Cos(alpha) * radius));
                    }
                }
                break;
        }
    }

    /// <summary>The number of positions ForeachSpawnPos yields for the current settings.</summary>
    public int CalculateNbr()
    {
        switch (formationShape)
        {
            case FormationShape.square:
            case FormationShape.diamond:
                return xCount > 0 && zCount > 0 ? xCount * zCount : 0;
            case FormationShape.circle:
                int sum = 0;
                for (int r = 1; r <= nbrCercle; r++)
                {
                    int c = RingCount(r);
                    if (c > 0) sum += c;
                }
                return sum;
            default:
                return 0;
        }
    }

    // Ring 1 holds the first count; each further ring adds toAddPerCercle, skipped rings included.
    int RingCount(int ring) => startNbrFirstCercle + toAddPerCercle * (ring - 1);

    public void Spawn(Node dynamicCont, CrowdRunners crowd) { }
}
