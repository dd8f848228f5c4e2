using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Vandroke.Game.Tests.Architecture;

/// <summary>
/// The types each type of a compiled assembly refers to, read from its metadata and IL: base
/// types, interfaces, field, method and local signatures, and every type, field and method token
/// of the method bodies. Constants are inlined by the compiler and so do not show.
/// </summary>
public sealed class TypeReferences
{
    /// <summary>Referring type's full name to the full names of the types it refers to.</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> References { get; }

    /// <summary>The names of the assemblies it references.</summary>
    public IReadOnlyList<string> AssemblyReferences { get; }

    TypeReferences(Dictionary<string, IReadOnlySet<string>> references, List<string> assemblies)
    {
        References = references;
        AssemblyReferences = assemblies;
    }

    public static TypeReferences Read(string assemblyPath)
    {
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        var provider = new Names(md);
        var result = new Dictionary<string, IReadOnlySet<string>>(StringComparer.Ordinal);
        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            var found = new HashSet<string>(StringComparer.Ordinal);
            void Add(IEnumerable<string> names) { foreach (var n in names) found.Add(n); }

            if (!type.BaseType.IsNil) Add(provider.Entity(type.BaseType));
            foreach (var i in type.GetInterfaceImplementations()) Add(provider.Entity(md.GetInterfaceImplementation(i).Interface));
            foreach (var f in type.GetFields()) Add(md.GetFieldDefinition(f).DecodeSignature(provider, null));
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                var sig = method.DecodeSignature(provider, null);
                Add(sig.ReturnType);
                foreach (var p in sig.ParameterTypes) Add(p);
                if (method.RelativeVirtualAddress == 0) continue;
                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                if (!body.LocalSignature.IsNil)
                    foreach (var local in md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(provider, null)) Add(local);
                foreach (var token in Tokens(body.GetILBytes()!)) Add(provider.Entity(MetadataTokens.EntityHandle(token)));
            }
            result[Names.FullName(md, handle)] = found;
        }
        var assemblies = md.AssemblyReferences.Select(a => md.GetString(md.GetAssemblyReference(a).Name)).ToList();
        return new TypeReferences(result, assemblies);
    }

    static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>The metadata tokens of a method body's type, field, method and token operands.</summary>
    static IEnumerable<int> Tokens(byte[] il)
    {
        int i = 0;
        while (i < il.Length)
        {
            short code = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var operand = Operands[code];
            switch (operand)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                default: i += 4; break;
            }
        }
    }

    /// <summary>Decodes signatures into the full names of the types they mention.</summary>
    sealed class Names(MetadataReader md) : ISignatureTypeProvider<IEnumerable<string>, object?>
    {
        public static string FullName(MetadataReader md, TypeDefinitionHandle handle)
        {
            var t = md.GetTypeDefinition(handle);
            var declaring = t.GetDeclaringType();
            return declaring.IsNil
                ? Join(md.GetString(t.Namespace), md.GetString(t.Name))
                : FullName(md, declaring) + "+" + md.GetString(t.Name);
        }

        static string FullName(MetadataReader md, TypeReferenceHandle handle)
        {
            var t = md.GetTypeReference(handle);
            return t.ResolutionScope.Kind == HandleKind.TypeReference
                ? FullName(md, (TypeReferenceHandle)t.ResolutionScope) + "+" + md.GetString(t.Name)
                : Join(md.GetString(t.Namespace), md.GetString(t.Name));
        }

        static string Join(string ns, string name) => ns.Length == 0 ? name : ns + "." + name;

        /// <summary>The types a type, member or generic-instance token stands for.</summary>
        public IEnumerable<string> Entity(EntityHandle handle) => handle.Kind switch
        {
            HandleKind.TypeDefinition => [FullName(md, (TypeDefinitionHandle)handle)],
            HandleKind.TypeReference => [FullName(md, (TypeReferenceHandle)handle)],
            HandleKind.TypeSpecification => md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null),
            HandleKind.FieldDefinition => [FullName(md, md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType())],
            HandleKind.MethodDefinition => [FullName(md, md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType())],
            HandleKind.MemberReference => Member(md.GetMemberReference((MemberReferenceHandle)handle)),
            HandleKind.MethodSpecification => GenericMethod(md.GetMethodSpecification((MethodSpecificationHandle)handle)),
            _ => [],
        };

        IEnumerable<string> Member(MemberReference member)
        {
            var parent = member.Parent.Kind is HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification
                ? Entity(member.Parent)
                : [];
            IEnumerable<string> signature = member.GetKind() == MemberReferenceKind.Field
                ? member.DecodeFieldSignature(this, null)
                : Method(member.DecodeMethodSignature(this, null));
            return parent.Concat(signature);
        }

        IEnumerable<string> GenericMethod(MethodSpecification instance) =>
            Entity(instance.Method).Concat(instance.DecodeSignature(this, null).SelectMany(t => t));

        static IEnumerable<string> Method(MethodSignature<IEnumerable<string>> sig) =>
            sig.ReturnType.Concat(sig.ParameterTypes.SelectMany(p => p));

        public IEnumerable<string> GetArrayType(IEnumerable<string> elementType, ArrayShape shape) => elementType;
        public IEnumerable<string> GetByReferenceType(IEnumerable<string> elementType) => elementType;
        public IEnumerable<string> GetFunctionPointerType(MethodSignature<IEnumerable<string>> signature) => Method(signature);
        public IEnumerable<string> GetGenericInstantiation(IEnumerable<string> genericType, ImmutableArray<IEnumerable<string>> typeArguments) =>
            genericType.Concat(typeArguments.SelectMany(t => t));
        public IEnumerable<string> GetGenericMethodParameter(object? genericContext, int index) => [];
        public IEnumerable<string> GetGenericTypeParameter(object? genericContext, int index) => [];
        public IEnumerable<string> GetModifiedType(IEnumerable<string> modifier, IEnumerable<string> unmodifiedType, bool isRequired) => unmodifiedType;
        public IEnumerable<string> GetPinnedType(IEnumerable<string> elementType) => elementType;
        public IEnumerable<string> GetPointerType(IEnumerable<string> elementType) => elementType;
        public IEnumerable<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];
        public IEnumerable<string> GetSZArrayType(IEnumerable<string> elementType) => elementType;
        public IEnumerable<string> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [FullName(reader, handle)];
        public IEnumerable<string> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [FullName(reader, handle)];
        public IEnumerable<string> GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
    }
}
