/*
 * Builds a directed graph of namespace uses from a compiled assembly's metadata and IL, without
 * loading the assembly for execution, and finds the cycles in it. Read walks the type definitions,
 * UsedBy gathers what each one names with the help of Tokens and TypeCollector, and Add stores an
 * edge with its reasons. Cycles then splits the graph into strongly connected groups and picks a
 * sample cycle for each, which Describe turns into text with the reasons from Why. The graph is
 * filled only inside Read, so the queries work on a finished graph.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Corvanta.Tests;

/// <summary>
/// Which namespaces of an assembly use which, read from its metadata: every type a type names in its base type,
/// interfaces, fields, method signatures, local variables and the instructions of its method bodies (calls, field
/// accesses, type tokens, generic arguments). Nested types (closures, iterators, state machines) count as their
/// outermost type. Constants are copied into the code that uses them, so a use of a constant alone is not seen.
/// </summary>
internal sealed class NamespaceGraph
{
    /// <summary>
    /// Maps each IL opcode to the kind of operand that follows it, which Tokens needs to step over
    /// instructions. It is built once by reflection, and the key is the opcode's signed 16-bit
    /// value.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = ReadOperands();

    /// <summary>
    /// The key is an ordered pair, so A using B and B using A are two edges. The value holds the
    /// type uses behind the edge, sorted so that Why gives the same first few on each run.
    /// </summary>
    private readonly Dictionary<(string From, string To), SortedSet<string>> edges = new();

    private NamespaceGraph()
    {
    }

    /// <summary>The namespaces seen, each with at least one type.</summary>
    public SortedSet<string> Namespaces { get; } = new(StringComparer.Ordinal);

    /// <summary>The namespace pairs where the first uses the second.</summary>
    public IEnumerable<(string From, string To)> Edges => edges.Keys;

    /// <summary>The graph of the namespaces of <paramref name="assemblyPath"/> that start with <paramref name="prefix"/>.</summary>
    public static NamespaceGraph Read(string assemblyPath, string prefix)
    {
        var graph = new NamespaceGraph();
        using FileStream file = File.OpenRead(assemblyPath);
        using var pe = new PEReader(file);
        MetadataReader md = pe.GetMetadataReader();
        var collector = new TypeCollector(md);
        // This walk includes nested types, each as a definition of its own. NamespaceOf and NameOf
        // climb to the outermost type, so what a closure uses is booked on the class that contains
        // it.
        foreach (TypeDefinitionHandle type in md.TypeDefinitions)
        {
            string from = NamespaceOf(md, type);
            if (!InScope(from, prefix))
            {
                continue;
            }

            graph.Namespaces.Add(from);
            foreach (TypeDefinitionHandle used in UsedBy(md, pe, collector, type))
            {
                string to = NamespaceOf(md, used);
                // Uses inside one namespace are left out, so the graph has no edge from a node to
                // itself. Cycles depends on that when it ignores groups of one.
                if (to != from && InScope(to, prefix))
                {
                    graph.Add(from, to, $"{NameOf(md, type)} uses {NameOf(md, used)}");
                }
            }
        }

        return graph;
    }

    /// <summary>Whether <paramref name="from"/> uses <paramref name="to"/> directly.</summary>
    public bool Uses(string from, string to) => edges.ContainsKey((from, to));

    /// <summary>Up to <paramref name="count"/> of the type uses behind the edge from one namespace to another.</summary>
    public IEnumerable<string> Why(string from, string to, int count = 3) =>
        edges.TryGetValue((from, to), out SortedSet<string>? why) ? why.Take(count) : Enumerable.Empty<string>();

    /// <summary>The groups of two or more namespaces that reach one another (strongly connected components), each
    /// sorted, with one cycle through the group's namespaces as it runs.</summary>
    public List<(IReadOnlyList<string> Group, IReadOnlyList<string> Cycle)> Cycles()
    {
        var result = new List<(IReadOnlyList<string>, IReadOnlyList<string>)>();
        foreach (List<string> group in StronglyConnected())
        {
            // Every namespace lands in some group, and one that is in no cycle forms a group of
            // its own. With no self-edges stored, only groups of two or more contain a cycle.
            if (group.Count > 1)
            {
                // Sorting has to come before CycleThrough, which starts its search at the first
                // entry. The reported cycle then begins at the ordinally smallest name, whatever
                // order the search found the group in.
                group.Sort(StringComparer.Ordinal);
                result.Add((group, CycleThrough(group)));
            }
        }

        return result;
    }

    /// <summary>A readable account of the cycles: each group, a cycle through it and why each of its steps is there.</summary>
    public string Describe(IEnumerable<(IReadOnlyList<string> Group, IReadOnlyList<string> Cycle)> cycles)
    {
        var lines = new List<string>();
        foreach ((IReadOnlyList<string> group, IReadOnlyList<string> cycle) in cycles)
        {
            lines.Add($"{group.Count} namespaces use one another: {string.Join(", ", group)}");
            lines.Add("  for example " + string.Join(" -> ", cycle));
            // A cycle repeats its start at the end, so neighbouring entries are its steps: A, B, A
            // gives the edges A to B and B to A. Up to two reasons are printed for each.
            for (int i = 0; i + 1 < cycle.Count; i++)
            {
                foreach (string why in Why(cycle[i], cycle[i + 1], 2))
                {
                    lines.Add("    " + why);
                }
            }
        }

        return string.Join("\n", lines);
    }

    /// <summary>
    /// Creates the edge on its first reason. The set keeps a repeated reason once, as when several
    /// nested types of one class use the same type.
    /// </summary>
    private void Add(string from, string to, string why)
    {
        if (!edges.TryGetValue((from, to), out SortedSet<string>? reasons))
        {
            edges[(from, to)] = reasons = new SortedSet<string>(StringComparer.Ordinal);
        }

        reasons.Add(why);
    }

    /// <summary>
    /// Scans all edges on each call, which suits a small graph. The ordinal order makes both
    /// searches visit neighbours in a fixed order, so their results do not hang on dictionary
    /// order.
    /// </summary>
    private IEnumerable<string> Next(string node) => edges.Keys.Where(e => e.From == node).Select(e => e.To).OrderBy(n => n, StringComparer.Ordinal);

    private List<List<string>> StronglyConnected()
    {
        // Tarjan's algorithm over the namespaces.
        var index = new Dictionary<string, int>();
        // The smallest visit number known to be reachable from a node through nodes still on the
        // stack. A node whose low equals its own index is the first visited of its group.
        var low = new Dictionary<string, int>();
        var onStack = new HashSet<string>();
        var stack = new Stack<string>();
        var groups = new List<List<string>>();
        int counter = 0;

        // Recurses once for each namespace along a path, so the depth is bounded by the number of
        // namespaces. The set beside the stack holds the same nodes and is there for a quick
        // membership test.
        void Visit(string v)
        {
            index[v] = low[v] = counter++;
            stack.Push(v);
            onStack.Add(v);
            foreach (string w in Next(v))
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    // Only a node still on the stack can share a group with this one. A visited
                    // node that has left the stack belongs to a finished group, and counting it
                    // here would merge groups that do not reach each other.
                    low[v] = Math.Min(low[v], index[w]);
                }
            }

            if (low[v] == index[v])
            {
                // Everything above v on the stack belongs to its group, so popping runs down to v
                // itself. For A to B, B to A and B to C, C closes alone first, then B and A come
                // off together.
                var group = new List<string>();
                string w;
                do
                {
                    w = stack.Pop();
                    onStack.Remove(w);
                    group.Add(w);
                }
                while (w != v);
                groups.Add(group);
            }
        }

        // One start may not reach the whole graph, so each namespace not yet visited begins a new
        // search. Distinct drops the names that are both seen and used.
        foreach (string v in Namespaces.Concat(edges.Keys.Select(e => e.To)).Distinct())
        {
            if (!index.ContainsKey(v))
            {
                Visit(v);
            }
        }

        return groups;
    }

    /// <summary>A shortest way from the group's first namespace back to itself, inside the group.</summary>
    private List<string> CycleThrough(List<string> group)
    {
        // Needs a group with at least one entry. The search is breadth-first, so the first edge
        // found back to the start closes a cycle with the fewest steps.
        string start = group[0];
        var inGroup = new HashSet<string>(group);
        var cameFrom = new Dictionary<string, string>();
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            string v = queue.Dequeue();
            foreach (string w in Next(v).Where(inGroup.Contains))
            {
                if (w == start)
                {
                    var path = new List<string> { start };
                    // Walks back from the last node to the start, inserting each node right after
                    // the start so that the path reads forwards. With A to B, B to C and C to A,
                    // the list grows from A to A, C, then A, B, C, and the final A closes it.
                    for (string at = v; at != start; at = cameFrom[at])
                    {
                        path.Insert(1, at);
                    }

                    path.Add(start);
                    return path;
                }

                // Only the first way to a node is kept, which is a shortest one. Overwriting it
                // later could lengthen the path, and queueing a node again could keep the search
                // from ending.
                if (!cameFrom.ContainsKey(w))
                {
                    cameFrom[w] = v;
                    queue.Enqueue(w);
                }
            }
        }

        // Reached only if no way leads back to the start. In a strongly connected group of two or
        // more there is one, so for the groups Cycles passes this just satisfies the compiler.
        return new List<string> { start };
    }

    /// <summary>
    /// The dot keeps out names that merely begin alike: the prefix A.B takes in A.B and A.B.C but
    /// not A.BC.
    /// </summary>
    private static bool InScope(string ns, string prefix) => ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal);

    /// <summary>
    /// Metadata gives a nested type no namespace of its own, so its namespace has to be read from
    /// the outermost declaring type.
    /// </summary>
    private static TypeDefinition Outermost(MetadataReader md, TypeDefinitionHandle handle)
    {
        TypeDefinition type = md.GetTypeDefinition(handle);
        while (type.IsNested)
        {
            type = md.GetTypeDefinition(type.GetDeclaringType());
        }

        return type;
    }

    private static string NamespaceOf(MetadataReader md, TypeDefinitionHandle handle) => md.GetString(Outermost(md, handle).Namespace);

    private static string NameOf(MetadataReader md, TypeDefinitionHandle handle)
    {
        TypeDefinition type = Outermost(md, handle);
        return md.GetString(type.Namespace) + "." + md.GetString(type.Name);
    }

    /// <summary>
    /// Gathers the type definitions one type names, without duplicates. Nested types are not
    /// entered here because Read visits them separately. The result may hold the type itself and
    /// types out of scope, which Read filters.
    /// </summary>
    private static IEnumerable<TypeDefinitionHandle> UsedBy(MetadataReader md, PEReader pe, TypeCollector collector, TypeDefinitionHandle handle)
    {
        var used = new HashSet<TypeDefinitionHandle>();
        TypeDefinition type = md.GetTypeDefinition(handle);
        // Interfaces and the module's own pseudo-type have no base type, and their handle is nil.
        if (!type.BaseType.IsNil)
        {
            used.UnionWith(collector.Of(type.BaseType));
        }

        foreach (InterfaceImplementationHandle i in type.GetInterfaceImplementations())
        {
            used.UnionWith(collector.Of(md.GetInterfaceImplementation(i).Interface));
        }

        used.UnionWith(collector.OfAttributes(type.GetCustomAttributes()));
        used.UnionWith(collector.OfConstraints(type.GetGenericParameters()));
        foreach (FieldDefinitionHandle field in type.GetFields())
        {
            used.UnionWith(collector.Of(field));
            used.UnionWith(collector.OfAttributes(md.GetFieldDefinition(field).GetCustomAttributes()));
        }

        foreach (MethodDefinitionHandle method in type.GetMethods())
        {
            used.UnionWith(collector.Of(method));
            MethodDefinition definition = md.GetMethodDefinition(method);
            used.UnionWith(collector.OfAttributes(definition.GetCustomAttributes()));
            used.UnionWith(collector.OfConstraints(definition.GetGenericParameters()));
            // A zero address means there is no IL body, as with abstract and interface methods.
            // Their signature, attributes and constraints have already been collected above.
            if (definition.RelativeVirtualAddress == 0)
            {
                continue;
            }

            MethodBodyBlock body = pe.GetMethodBody(definition.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
            {
                used.UnionWith(collector.OfLocals(body.LocalSignature));
            }

            foreach (EntityHandle token in Tokens(body.GetILReader()))
            {
                used.UnionWith(collector.Of(token));
            }
        }

        return used;
    }

    /// <summary>The metadata tokens the instructions of a method body name.</summary>
    private static List<EntityHandle> Tokens(BlobReader il)
    {
        // The instruction stream has no separators, so each operand must be consumed at its exact
        // size. One wrong size would make operand bytes read as opcodes and spoil the rest of the
        // method.
        var tokens = new List<EntityHandle>();
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // The byte 0xFE introduces a two-byte opcode. The cast wraps into the signed range as
            // the table's keys do: FE 01 becomes 0xFE01, which is -511 as a short. One-byte codes
            // stay between 0 and 255, so the two ranges cannot collide.
            if (code == 0xFE)
            {
                code = (short)(0xFE00 | il.ReadByte());
            }

            switch (Operands[code])
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.ReadByte();
                    break;
                case OperandType.InlineVar:
                    il.ReadInt16();
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.ReadInt64();
                    break;
                case OperandType.InlineSwitch:
                    // The operand is a count followed by that many 4-byte offsets, so three
                    // targets take 4 + 12 = 16 bytes.
                    int targets = il.ReadInt32();
                    for (int i = 0; i < targets; i++)
                    {
                        il.ReadInt32();
                    }

                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    // The four bytes are a metadata token whose high byte tells the table. Collect
                    // later branches on the handle kind that comes from it.
                    tokens.Add(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                default:
                    // Branch targets, 32-bit numbers, strings and call-site signatures name no type of ours.
                    il.ReadInt32();
                    break;
            }
        }

        return tokens;
    }

    private static Dictionary<short, OperandType> ReadOperands()
    {
        var operands = new Dictionary<short, OperandType>();
        // The platform exposes each opcode as a public static field, so reading them all gives the
        // sizes without a table kept by hand.
        foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is OpCode code)
            {
                operands[code.Value] = code.OperandType;
            }
        }

        return operands;
    }

    /// <summary>Collects the types of this assembly that a handle or signature names.</summary>
    private sealed class TypeCollector : ISignatureTypeProvider<int, int>
    {
        private readonly MetadataReader md;
        /// <summary>
        /// The signature callbacks add to this shared list, so Of and OfLocals clear it before
        /// decoding and return a copy. Without the copy, the next call would empty a result still
        /// in use. It also means one collector cannot serve two threads at once.
        /// </summary>
        private readonly List<TypeDefinitionHandle> found = new();

        public TypeCollector(MetadataReader md) => this.md = md;

        public List<TypeDefinitionHandle> Of(EntityHandle handle)
        {
            found.Clear();
            Collect(handle);
            return new List<TypeDefinitionHandle>(found);
        }

        public List<TypeDefinitionHandle> OfLocals(StandaloneSignatureHandle locals)
        {
            found.Clear();
            md.GetStandaloneSignature(locals).DecodeLocalSignature(this, 0);
            return new List<TypeDefinitionHandle>(found);
        }

        /// <summary>
        /// Collects into a list of its own because each call to Of clears the shared one. Only the
        /// attribute's constructor is looked at, which gives its class and parameter types; the
        /// argument values are not read.
        /// </summary>
        public List<TypeDefinitionHandle> OfAttributes(CustomAttributeHandleCollection attributes)
        {
            var types = new List<TypeDefinitionHandle>();
            foreach (CustomAttributeHandle attribute in attributes)
            {
                types.AddRange(Of(md.GetCustomAttribute(attribute).Constructor));
            }

            return types;
        }

        public List<TypeDefinitionHandle> OfConstraints(GenericParameterHandleCollection parameters)
        {
            var types = new List<TypeDefinitionHandle>();
            foreach (GenericParameterHandle parameter in parameters)
            {
                foreach (GenericParameterConstraintHandle constraint in md.GetGenericParameter(parameter).GetConstraints())
                {
                    types.AddRange(Of(md.GetGenericParameterConstraint(constraint).Type));
                }
            }

            return types;
        }

        /// <summary>
        /// The decoder wants a value for each type, but the result here is what
        /// GetTypeFromDefinition adds to the list, so the callbacks return a dummy 0. The decoder
        /// visits element types and type arguments before it calls the method for the composed
        /// type, so an array of a type from this assembly still records that type.
        /// </summary>
        public int GetArrayType(int elementType, ArrayShape shape) => 0;

        public int GetByReferenceType(int elementType) => 0;

        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;

        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;

        public int GetGenericMethodParameter(int genericContext, int index) => 0;

        public int GetGenericTypeParameter(int genericContext, int index) => 0;

        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;

        public int GetPinnedType(int elementType) => 0;

        public int GetPointerType(int elementType) => 0;

        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;

        public int GetSZArrayType(int elementType) => 0;

        /// <summary>
        /// The one callback that records something: the signature names a type defined in this
        /// assembly.
        /// </summary>
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            found.Add(handle);
            return 0;
        }

        /// <summary>
        /// References are dropped, as the graph holds only types that the assembly itself defines.
        /// </summary>
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;

        public int GetTypeFromSpecification(MetadataReader reader, int genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        /// <summary>
        /// Adds what a handle names to the shared list without clearing it, so it can call itself
        /// for a parent or a generic method. Kinds without a case, such as a type reference, add
        /// nothing.
        /// </summary>
        private void Collect(EntityHandle handle)
        {
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    found.Add((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeSpecification:
                    md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, 0);
                    break;
                case HandleKind.MethodDefinition:
                    MethodDefinition method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    // The declaring type is added besides the signature's types, since a call to a
                    // static method with no parameters and no result would otherwise leave no
                    // trace of the class it uses.
                    found.Add(method.GetDeclaringType());
                    method.DecodeSignature(this, 0);
                    break;
                case HandleKind.FieldDefinition:
                    FieldDefinition field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    found.Add(field.GetDeclaringType());
                    field.DecodeSignature(this, 0);
                    break;
                case HandleKind.MemberReference:
                    MemberReference member = md.GetMemberReference((MemberReferenceHandle)handle);
                    // Members of a constructed generic type are named this way even when the type
                    // argument is from this assembly. For Add on a list of T, the parent
                    // specification yields T. A parent from another assembly is skipped, but the
                    // signature below is still decoded.
                    if (member.Parent.Kind is HandleKind.TypeDefinition or HandleKind.TypeSpecification or HandleKind.MethodDefinition)
                    {
                        Collect(member.Parent);
                    }

                    // Method and field signatures are encoded differently, so the decoder has to
                    // match the member's kind.
                    if (member.GetKind() == MemberReferenceKind.Method)
                    {
                        member.DecodeMethodSignature(this, 0);
                    }
                    else
                    {
                        member.DecodeFieldSignature(this, 0);
                    }

                    break;
                case HandleKind.MethodSpecification:
                    MethodSpecification instantiation = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // A call to a generic method names the method and its type arguments
                    // separately, and both count as uses.
                    Collect(instantiation.Method);
                    instantiation.DecodeSignature(this, 0);
                    break;
            }
        }
    }
}
