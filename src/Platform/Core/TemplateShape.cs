using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Landslide.Platform;

/// <summary>
/// A template flattened once: its nodes and components in depth-first order, each object's index, and
/// per engine component type a compiled copier of its authored fields, so restoring a copy allocates nothing.
/// Components above the engine (the toolkit's, the game's) get no copier: their fields follow the rules of
/// their own release and reset, some of which keep values for the copy's whole pooled life.
/// </summary>
internal sealed class TemplateShape
{
    internal delegate void Copier(Component from, Component to, CopyRestorer restorer);

    static readonly ConditionalWeakTable<Node, TemplateShape> shapes = new();
    static readonly ConcurrentCopiers copiers = new();

    public readonly Node[] Nodes;
    public readonly int[] Parents;
    /// <summary>Each node's place among its parent's children.</summary>
    public readonly int[] SiblingIndexes;
    public readonly Component[] Components;
    public readonly int[] ComponentNodes;
    public readonly Copier[] ComponentCopiers;
    readonly Dictionary<EngineObject, int> indexOf = new(ReferenceEqualityComparer.Instance);

    TemplateShape(Node root)
    {
        var nodes = new List<Node>();
        var parents = new List<int>();
        var siblings = new List<int>();
        var comps = new List<Component>();
        var compNodes = new List<int>();
        void Walk(Node n, int parent, int sibling)
        {
            int i = nodes.Count;
            nodes.Add(n);
            parents.Add(parent);
            siblings.Add(sibling);
            foreach (var c in n.components)
            {
                comps.Add(c);
                compNodes.Add(i);
            }
            for (int k = 0; k < n.Children.Count; k++) Walk(n.Children[k], i, k);
        }
        Walk(root, -1, 0);
        Nodes = nodes.ToArray();
        Parents = parents.ToArray();
        SiblingIndexes = siblings.ToArray();
        Components = comps.ToArray();
        ComponentNodes = compNodes.ToArray();
        ComponentCopiers = Components.Select(c => copiers.For(c.GetType())).ToArray();
        for (int i = 0; i < Nodes.Length; i++) indexOf[Nodes[i]] = i;
        for (int i = 0; i < Components.Length; i++) indexOf[Components[i]] = Nodes.Length + i;
    }

    public static TemplateShape Of(Node template) => shapes.GetValue(template, static t => new TemplateShape(t));

    /// <summary>A copier of the authored fields of any component type, the toolkit's and the game's included.</summary>
    internal static Copier AuthoredCopier(Type t) => ConcurrentCopiers.Compile(t);

    /// <summary>The index of an object of the template (nodes first, then components), or -1.</summary>
    public int IndexOf(EngineObject o) => indexOf.TryGetValue(o, out int i) ? i : -1;

    sealed class ConcurrentCopiers
    {
        readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Copier> byType = new();

        static readonly Copier none = static (_, _, _) => { };

        public Copier For(Type t) => byType.GetOrAdd(t, static t => t.Assembly == typeof(Component).Assembly ? Compile(t) : none);

        static readonly MethodInfo unsafeAs = typeof(Unsafe).GetMethods().Single(m => m.Name == nameof(Unsafe.As) && m.GetGenericArguments().Length == 1);

        internal static Expression Unchecked(Expression o, Type t) => Expression.Call(unsafeAs.MakeGenericMethod(t), o);

        // (from, to, restorer) => { to.f = from.f; to.r = (R)restorer.Map(from.r); to.list = restorer.List(from.list, to.list); ... }
        internal static Copier Compile(Type t)
        {
            var from = Expression.Parameter(typeof(Component), "from");
            var to = Expression.Parameter(typeof(Component), "to");
            var restorer = Expression.Parameter(typeof(CopyRestorer), "restorer");
            var src = Expression.Variable(t, "src");
            var dst = Expression.Variable(t, "dst");
            // Both are of type t (a copy's component has its template's type): read as one without a checked cast.
            var body = new List<Expression>
            {
                Expression.Assign(src, Unchecked(from, t)),
                Expression.Assign(dst, Unchecked(to, t)),
            };
            foreach (var plan in NodeCloner.PlanFor(t))
            {
                var f = plan.Field;
                var read = Expression.Field(src, f);
                Expression value;
                if (plan.IsObjectRef)
                    value = Expression.Convert(Expression.Call(restorer, nameof(CopyRestorer.Map), null, Expression.Convert(read, typeof(EngineObject))), f.FieldType);
                else if (plan.IsList)
                    value = Expression.Call(restorer, nameof(CopyRestorer.List), new[] { f.FieldType.GetGenericArguments()[0] }, read, Expression.Field(dst, f), Expression.Constant(plan.ElementIsObjectRef));
                else if (plan.IsArray)
                    value = Expression.Convert(Expression.Call(restorer, nameof(CopyRestorer.Array), null,
                        Expression.Convert(read, typeof(Array)), Expression.Convert(Expression.Field(dst, f), typeof(Array)), Expression.Constant(plan.ElementIsObjectRef)), f.FieldType);
                else if (plan.IsDeepData)
                    value = Expression.Convert(Expression.Call(restorer, nameof(CopyRestorer.Data), null, Expression.Convert(read, typeof(object))), f.FieldType);
                else
                    value = read;
                body.Add(Expression.Assign(Expression.Field(dst, f), value));
            }
            return Expression.Lambda<Copier>(Expression.Block(new[] { src, dst }, body), from, to, restorer).Compile();
        }
    }
}
