using Landslide.Platform;
using Vesk.Toolkit.Pooling;

/// <summary>
/// Placeholder in a section that lays out a group at warm-up: free runners to collect, or opponents,
/// in a square, diamond or circle formation around itself. It then destroys itself.
/// </summary>
public sealed class AISpawner : Component, IValidated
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
    public Runner? runnerPrefab;
    public AIRunner? AIPrefabPickup;
    public AIRunner? AIPrefab;
    public FormationShape formationShape;

    /// <summary>Zone that receives the aIEnnemy opponents; may be empty.</summary>
    public ForceFightZone? forceFightZone;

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

    /// <summary>Attach a floating counter to opponent groups.</summary>
    public bool showUINbr = true;

    /// <summary>Where the counter is placed.</summary>
    public Node? posOverHeadAI;

    public FirstOverHeadAI? prefabOverHeadAI;

    /// <summary>Number of spawn positions of the current settings, set by UpdateTotal.</summary>
    [NonSerialized] public float total;

    /// <summary>The counter attached by Spawn.</summary>
    public FirstOverHeadAI? overHeadAI { get; private set; }

    /// <summary>Places the group under the match's container, then removes this placeholder.</summary>
    public void Spawn(Node dynamicCont, CrowdRunners crownRunner)
    {
        bool opponents = typeAI == TypeAI.aIEnnemyPickup || typeAI == TypeAI.aIEnnemy;
        if (showUINbr && opponents && prefabOverHeadAI)
        {
            Vec3 at = posOverHeadAI ? posOverHeadAI.Position : Node.Position;
            var counter = PoolsManager.InstantiatePrefab(prefabOverHeadAI!, Node.Parent, Vec3.Zero, prefabOverHeadAI.Node.LocalRotation, true);
            counter.Node.SetActive(true);
            counter.Node.Position = at;
            counter.nbr = 0;
            overHeadAI = counter;
        }
        UpdateTotal();
        if (forceFightZone) forceFightZone.Setup();

        var template = Template();
        if (template)
        {
            ForeachSpawnPos(p => SpawnOne(template!, p, dynamicCont, crownRunner));
        }
        else if (CalculateNbr() > 0)
        {
            Log.Warning("AISpawner " + Node.Name + " has no template for " + typeAI + " and places nothing", this);
        }
        Destroy(Node);
    }

    // Without its template a group only warns at every warm-up and places nothing.
    public void Validate(ContentValidation at)
    {
        int count = CalculateNbr();
        if (count == 0 || Template()) return;
        string field = TemplateField();
        at.Field(field).Require(false, $"the {typeAI} group places {count} figures from {field}, which is not set");
    }

    string TemplateField() => typeAI switch
    {
        TypeAI.runnerPickUp => nameof(runnerPrefab),
        TypeAI.aIEnnemyPickup => nameof(AIPrefabPickup),
        _ => nameof(AIPrefab),
    };

    BaseCharacter? Template() => typeAI switch
    {
        TypeAI.runnerPickUp => runnerPrefab,
        TypeAI.aIEnnemyPickup => AIPrefabPickup,
        TypeAI.aIEnnemy => AIPrefab,
        _ => null,
    };

    void SpawnOne(BaseCharacter template, Vec3 position, Node dynamicCont, CrowdRunners crownRunner)
    {
        var figure = PoolsManager.InstantiatePrefab(template, dynamicCont, Vec3.Zero, template.Node.LocalRotation, false);
        figure.Node.Position = position;
        figure.Node.SetActive(true);
        if (figure is Runner runner)
        {
            if (typeAI == TypeAI.runnerPickUp) runner.SetCrowdRunner(crownRunner);
            return;
        }
        if (figure is not AIRunner ai) return;
        if (overHeadAI) overHeadAI.RegistreAI(ai);
        if (typeAI == TypeAI.aIEnnemy && forceFightZone) forceFightZone.AddAI(ai);
    }

    /// <summary>Counts the positions and shows the number on the counter, which hides itself at 0.</summary>
    public void UpdateTotal()
    {
        total = CalculateNbr();
        if (overHeadAI) overHeadAI.UpdateText((int)total);
    }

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
}
