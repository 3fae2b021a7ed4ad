/*
 * Builds a dependency map of a compiled assembly without loading it for execution. Read walks the
 * type definitions and gathers names from three sources: handles stored directly in metadata,
 * signature blobs, and the tokens that Tokens picks out of IL. NameResolver turns all three into
 * (assembly, name) pairs; it also serves as the provider that SignatureDecoder calls back for each
 * part of a signature, so OfToken, InSignature and the Get methods feed one another. The static
 * constructor must fill the opcode tables first, because Tokens needs each operand's size to find
 * the next instruction.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Thornquay.Tests.Architecture;

/// <summary>
/// Which types each type of an assembly uses, read from its metadata and IL: base types, interfaces, field and
/// method signatures, attributes, and every type, field and method token in method bodies. Names are full names
/// ("Namespace.Type", nested types folded into their outermost type).
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// Indexed by the opcode byte itself; _twoByte is indexed by the byte that follows the 0xfe
    /// prefix.
    /// </summary>
    private static readonly OpCode[] _oneByte = new OpCode[0x100];
    private static readonly OpCode[] _twoByte = new OpCode[0x100];

    /// <summary>
    /// Takes the opcodes from the public static fields of OpCodes, so operand sizes come from the
    /// runtime library and not from a table kept by hand.
    /// </summary>
    static TypeReferences()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // Value is a signed short, so two-byte opcodes come out negative; the cast restores
            // the bit pattern. For example ceq becomes 0xfe01 and lands in _twoByte[1], while ret,
            // 0x2a, goes to _oneByte[0x2a].
            var v = (ushort)op.Value;
            if (v < 0x100) _oneByte[v] = op;
            else if ((v & 0xff00) == 0xfe00) _twoByte[v & 0xff] = op;
        }
    }

    /// <summary>For each type defined in the assembly file: the set of types it uses (its own assembly's and
    /// others'), with the assembly each lives in (null for its own).</summary>
    public static Dictionary<string, HashSet<(string? assembly, string type)>> Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        // The metadata reader works on memory owned by this PEReader, so both must stay open until
        // the walk ends. The result holds plain strings and outlives them.
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var result = new Dictionary<string, HashSet<(string?, string)>>();
        var names = new NameResolver(md);
        foreach (var th in md.TypeDefinitions)
        {
            // Nested types, including the closures and state machines the compiler generates, are
            // charged to their outermost type. Null means the <Module> pseudo-type, which gets no
            // entry.
            var owner = names.Outermost(th);
            if (owner is null) continue;
            // Several definitions can share one owner, so an existing set is extended, not
            // replaced. A type that uses nothing still gets an empty set.
            if (!result.TryGetValue(owner, out var used)) result[owner] = used = [];
            var t = md.GetTypeDefinition(th);
            Add(used, names.Of(t.BaseType));
            foreach (var ih in t.GetInterfaceImplementations()) Add(used, names.Of(md.GetInterfaceImplementation(ih).Interface));
            foreach (var ah in t.GetCustomAttributes()) Add(used, names.OfAttribute(md.GetCustomAttribute(ah)));
            foreach (var fh in t.GetFields())
            {
                var f = md.GetFieldDefinition(fh);
                foreach (var n in names.InSignature(f.Signature)) Add(used, n);
            }
            foreach (var mh in t.GetMethods())
            {
                var m = md.GetMethodDefinition(mh);
                foreach (var n in names.InSignature(m.Signature)) Add(used, n);
                // A zero address means the method has no IL body, as with abstract and extern
                // methods. Its signature has already been counted by then.
                if (m.RelativeVirtualAddress == 0) continue;
                var body = pe.GetMethodBody(m.RelativeVirtualAddress);
                // The handle is nil when the method declares no locals; asking for its signature
                // would then fail.
                if (!body.LocalSignature.IsNil)
                {
                    var sig = md.GetStandaloneSignature(body.LocalSignature).Signature;
                    foreach (var n in names.InSignature(sig)) Add(used, n);
                }
                foreach (var token in Tokens(body.GetILBytes() ?? []))
                    foreach (var n in names.OfToken(token)) Add(used, n);
            }
            // Property signatures are read apart from the accessors; the set absorbs the names
            // that both give.
            foreach (var ph in t.GetProperties())
                foreach (var n in names.InSignature(md.GetPropertyDefinition(ph).Signature)) Add(used, n);
        }
        return result;
    }

    /// <summary>
    /// Drops the nulls by which the resolver says that a handle has no name to report, so callers
    /// need no check of their own.
    /// </summary>
    private static void Add(HashSet<(string?, string)> set, (string?, string)? name)
    {
        if (name is { } n) set.Add(n);
    }

    /// <summary>The metadata tokens that IL instructions carry.</summary>
    private static IEnumerable<int> Tokens(byte[] il)
    {
        var i = 0;
        // The index must land exactly on the next opcode after each operand. One wrong size would
        // make operand bytes read as instructions and produce meaningless tokens.
        while (i < il.Length)
        {
            OpCode op;
            // 0xfe announces a two-byte opcode, so the second byte selects the entry and the index
            // moves past both.
            if (il[i] == 0xfe) { op = _twoByte[il[i + 1]]; i += 2; }
            else { op = _oneByte[il[i]]; i += 1; }
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    // The operand is a four-byte token; its high byte names the metadata table and
                    // the rest the row, which is what OfToken relies on.
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                // A switch holds a count and then that many four-byte targets: with 3 targets the
                // operand takes 4 + 4 * 3 = 16 bytes.
                case OperandType.InlineSwitch:
                    var n = BitConverter.ToInt32(il, i);
                    i += 4 + 4 * n;
                    break;
                // The remaining operands are four bytes wide: long branch targets, int and float
                // constants, and the string and signature tokens, which are skipped and not
                // yielded.
                default: i += 4; break;
            }
        }
    }

    /// <summary>
    /// Represents a decoded type as the flat list of names found in it. Dictionary&lt;string,
    /// Foo[]&gt; in a signature thus becomes the dictionary's name and Foo's, since primitives add
    /// nothing and arrays pass their element through.
    /// </summary>
    private sealed class NameResolver(MetadataReader md) : ISignatureTypeProvider<ImmutableArray<(string?, string)>, object?>
    {
        public string? Outermost(TypeDefinitionHandle h)
        {
            // Climbs to the type with no declaring type, because metadata leaves the namespace of
            // a nested type empty and the outermost one carries it.
            var t = md.GetTypeDefinition(h);
            while (t.GetDeclaringType() is { IsNil: false } outer) t = md.GetTypeDefinition(outer);
            var ns = md.GetString(t.Namespace);
            var name = md.GetString(t.Name);
            if (name == "<Module>") return null;
            return ns.Length == 0 ? name : ns + "." + name;
        }

        /// <summary>
        /// Gives one name for a type handle, or null when the handle is nil, leads to
        /// &lt;Module&gt; or is of a kind that names no type.
        /// </summary>
        public (string?, string)? Of(EntityHandle h)
        {
            if (h.IsNil) return null;
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition:
                    return Outermost((TypeDefinitionHandle)h) is { } n ? (null, n) : null;
                case HandleKind.TypeReference:
                    // A nested type's reference has its enclosing type's reference as scope, so
                    // the loop climbs until the scope is something else, normally the assembly
                    // reference.
                    var r = md.GetTypeReference((TypeReferenceHandle)h);
                    while (r.ResolutionScope.Kind == HandleKind.TypeReference) r = md.GetTypeReference((TypeReferenceHandle)r.ResolutionScope);
                    var ns = md.GetString(r.Namespace);
                    var name = md.GetString(r.Name);
                    // The assembly name stays null when the scope is not an assembly reference,
                    // the same mark that types defined here carry.
                    string? asm = r.ResolutionScope.Kind == HandleKind.AssemblyReference
                        ? md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)r.ResolutionScope).Name)
                        : null;
                    return (asm, ns.Length == 0 ? name : ns + "." + name);
                case HandleKind.TypeSpecification:
                    var spec = md.GetTypeSpecification((TypeSpecificationHandle)h);
                    // For a constructed type the first name is the generic type, as
                    // GetGenericInstantiation puts it ahead of its arguments. A specification that
                    // decodes to nothing, such as int[], gives a default pair whose Item2 is null,
                    // hence null.
                    return spec.DecodeSignature(this, null).FirstOrDefault() is { Item2: not null } first ? first : null;
                default:
                    return null;
            }
        }

        /// <summary>
        /// Yields the types behind a token from IL. Member tokens lead to the type that holds the
        /// member; other kinds yield nothing.
        /// </summary>
        public IEnumerable<(string?, string)> OfToken(int token)
        {
            var h = MetadataTokens.EntityHandle(token);
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition:
                case HandleKind.TypeReference:
                    if (Of(h) is { } n) yield return n;
                    break;
                case HandleKind.TypeSpecification:
                    foreach (var n2 in md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null)) yield return n2;
                    break;
                case HandleKind.MemberReference:
                    var mr = md.GetMemberReference((MemberReferenceHandle)h);
                    // The parent may itself be a constructed type, so it goes back through
                    // OfToken: a call on List<Foo> yields both List`1 and Foo.
                    foreach (var n3 in OfToken(MetadataTokens.GetToken(mr.Parent))) yield return n3;
                    if (mr.GetKind() == MemberReferenceKind.Method)
                        foreach (var n4 in InSignature(mr.Signature)) yield return n4;
                    break;
                case HandleKind.MethodDefinition:
                    var md2 = md.GetMethodDefinition((MethodDefinitionHandle)h);
                    // The method's own signature is not decoded here; Read counts it for the type
                    // that declares it.
                    if (Of(md2.GetDeclaringType()) is { } d) yield return d;
                    break;
                case HandleKind.FieldDefinition:
                    var fd = md.GetFieldDefinition((FieldDefinitionHandle)h);
                    if (Of(fd.GetDeclaringType()) is { } d2) yield return d2;
                    break;
                case HandleKind.MethodSpecification:
                    var ms = md.GetMethodSpecification((MethodSpecificationHandle)h);
                    // A generic call names the open method and its type arguments separately:
                    // Make<Foo>() yields what the token for Make yields, then Foo.
                    foreach (var n5 in OfToken(MetadataTokens.GetToken(ms.Method))) yield return n5;
                    foreach (var g in ms.DecodeSignature(this, null)) foreach (var n6 in g) yield return n6;
                    break;
            }
        }

        public IEnumerable<(string?, string)> InSignature(BlobHandle sig)
        {
            // The kind is peeked through a reader of its own. The decoder reads the header again,
            // so the reader passed to it must still stand at the start of the blob.
            var header = md.GetBlobReader(sig).ReadSignatureHeader();
            var decoder = new SignatureDecoder<ImmutableArray<(string?, string)>, object?>(this, md, null);
            var reader = md.GetBlobReader(sig);
            switch (header.Kind)
            {
                case SignatureKind.Field:
                    return decoder.DecodeFieldSignature(ref reader);
                case SignatureKind.LocalVariables:
                    return decoder.DecodeLocalSignature(ref reader).SelectMany(x => x);
                case SignatureKind.Method:
                case SignatureKind.Property:
                    var m = header.Kind == SignatureKind.Method ? decoder.DecodeMethodSignature(ref reader) : decoder.DecodeMethodSignature(ref reader);
                    // A property signature has the shape of a method's: the return type is the
                    // property's type and the parameters are those of an indexer.
                    return m.ReturnType.Concat(m.ParameterTypes.SelectMany(x => x));
                default:
                    return [];
            }
        }

        /// <summary>
        /// An attribute is identified by its constructor: a method definition if the attribute
        /// class lives in this assembly, otherwise a member reference whose parent is the class.
        /// </summary>
        public (string?, string)? OfAttribute(CustomAttribute a) => a.Constructor.Kind switch
        {
            HandleKind.MethodDefinition => Of(md.GetMethodDefinition((MethodDefinitionHandle)a.Constructor).GetDeclaringType()),
            HandleKind.MemberReference => Of(md.GetMemberReference((MemberReferenceHandle)a.Constructor).Parent),
            _ => null,
        };

        /// <summary>
        /// Turns a missing name into an empty list, so that the lists can be joined without null
        /// checks.
        /// </summary>
        private static ImmutableArray<(string?, string)> One((string?, string)? n) => n is { } v ? [v] : [];

        public ImmutableArray<(string?, string)> GetArrayType(ImmutableArray<(string?, string)> e, ArrayShape s) => e;
        public ImmutableArray<(string?, string)> GetByReferenceType(ImmutableArray<(string?, string)> e) => e;
        public ImmutableArray<(string?, string)> GetFunctionPointerType(MethodSignature<ImmutableArray<(string?, string)>> s) =>
            [.. s.ReturnType, .. s.ParameterTypes.SelectMany(x => x)];
        public ImmutableArray<(string?, string)> GetGenericInstantiation(ImmutableArray<(string?, string)> g, ImmutableArray<ImmutableArray<(string?, string)>> args) =>
            [.. g, .. args.SelectMany(x => x)];
        /// <summary>
        /// A type parameter names no concrete type, so it adds nothing; this is also why null can
        /// be passed as the generic context.
        /// </summary>
        public ImmutableArray<(string?, string)> GetGenericMethodParameter(object? c, int i) => [];
        public ImmutableArray<(string?, string)> GetGenericTypeParameter(object? c, int i) => [];
        /// <summary>
        /// Keeps the unmodified type and drops the modifier, so markers such as IsVolatile do not
        /// show up as used types.
        /// </summary>
        public ImmutableArray<(string?, string)> GetModifiedType(ImmutableArray<(string?, string)> m, ImmutableArray<(string?, string)> u, bool r) => u;
        public ImmutableArray<(string?, string)> GetPinnedType(ImmutableArray<(string?, string)> e) => e;
        public ImmutableArray<(string?, string)> GetPointerType(ImmutableArray<(string?, string)> e) => e;
        /// <summary>
        /// Built-in types, among them string, object and void, have a type code instead of a handle
        /// and add no name in signatures.
        /// </summary>
        public ImmutableArray<(string?, string)> GetPrimitiveType(PrimitiveTypeCode c) => [];
        public ImmutableArray<(string?, string)> GetSZArrayType(ImmutableArray<(string?, string)> e) => e;
        public ImmutableArray<(string?, string)> GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle h, byte k) => One(Of(h));
        public ImmutableArray<(string?, string)> GetTypeFromReference(MetadataReader r, TypeReferenceHandle h, byte k) => One(Of(h));
        public ImmutableArray<(string?, string)> GetTypeFromSpecification(MetadataReader r, object? c, TypeSpecificationHandle h, byte k) =>
            md.GetTypeSpecification(h).DecodeSignature(this, c);
    }
}
