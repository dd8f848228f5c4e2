/*
 * Reads a compiled assembly from its file without loading it for execution, and records for each
 * type which types it mentions and which strings it spells, so that tests can check them against
 * rules. Read is the way in: it walks the type definitions, turns handles and signatures into
 * names through Names, attribute arguments through AttributeTypes, and method bodies into tokens
 * through Tokens. Nested types are spelled Outer+Inner for definitions and references alike, so
 * names can be compared as text. The file is open only during Read; the finished object holds
 * plain strings.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Vandroke.Game.Tests.Architecture;

/// <summary>
/// The types each type of a compiled assembly refers to, read from its metadata and IL: base
/// types, interfaces, generic constraints, attributes and their type and enum arguments, field,
/// method and local signatures, and every type, field and method token of the method bodies.
/// Constants are inlined by the compiler, so each type's string literals, the names it sends as
/// messages, its own string constants and its method names are kept too, to be matched by value.
/// </summary>
public sealed class TypeReferences
{
    /// <summary>Referring type's full name to the full names of the types it refers to.</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> References { get; }

    /// <summary>The names of the assemblies it references.</summary>
    public IReadOnlyList<string> AssemblyReferences { get; }

    /// <summary>Type to the string literals of its method bodies.</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> Strings { get; }

    /// <summary>Type to the names it sends as messages (the first literal of a SendMessage or BroadcastMessage call).</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> Messages { get; }

    /// <summary>Type to the values of its string constants.</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> Constants { get; }

    /// <summary>Type to the names of the methods it declares.</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> Methods { get; }

    /// <summary>
    /// Compared with the bare method name, whichever type declares the method.
    /// </summary>
    static readonly HashSet<string> MessageSenders = ["SendMessage", "BroadcastMessage", "SendMessageUpwards"];

    TypeReferences(Dictionary<string, IReadOnlySet<string>> references, List<string> assemblies,
        Dictionary<string, IReadOnlySet<string>> strings, Dictionary<string, IReadOnlySet<string>> messages,
        Dictionary<string, IReadOnlySet<string>> constants, Dictionary<string, IReadOnlySet<string>> methods)
    {
        References = references;
        AssemblyReferences = assemblies;
        Strings = strings;
        Messages = messages;
        Constants = constants;
        Methods = methods;
    }

    public static TypeReferences Read(string assemblyPath)
    {
        // The reader owns the stream and closes it on disposal, so everything must be turned into
        // strings before Read returns.
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        var provider = new Names(md);
        var attributes = new AttributeTypes();
        var result = new Dictionary<string, IReadOnlySet<string>>(StringComparer.Ordinal);
        var strings = new Dictionary<string, IReadOnlySet<string>>(StringComparer.Ordinal);
        var messages = new Dictionary<string, IReadOnlySet<string>>(StringComparer.Ordinal);
        var constants = new Dictionary<string, IReadOnlySet<string>>(StringComparer.Ordinal);
        var methods = new Dictionary<string, IReadOnlySet<string>>(StringComparer.Ordinal);
        // Nested types, including the closures and state machines generated for lambdas, iterators
        // and async methods, come up here as types of their own; what their bodies mention is
        // filed under their own Outer+Inner name.
        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            var found = new HashSet<string>(StringComparer.Ordinal);
            var literals = new HashSet<string>(StringComparer.Ordinal);
            var sent = new HashSet<string>(StringComparer.Ordinal);
            var consts = new HashSet<string>(StringComparer.Ordinal);
            var declared = new HashSet<string>(StringComparer.Ordinal);
            // Walks the sequence at once. Several decoders return lazy sequences that still need
            // the open metadata reader.
            void Add(IEnumerable<string> names) { foreach (var n in names) found.Add(n); }
            void Attributes(CustomAttributeHandleCollection list)
            {
                foreach (var a in list)
                {
                    var attribute = md.GetCustomAttribute(a);
                    // An attribute is stored as a call to its constructor, so the constructor's
                    // token leads to the attribute's type.
                    Add(provider.Entity(attribute.Constructor));
                    Add(attributes.Arguments(attribute));
                }
            }
            void Constraints(GenericParameterHandleCollection parameters)
            {
                foreach (var g in parameters)
                {
                    var parameter = md.GetGenericParameter(g);
                    Attributes(parameter.GetCustomAttributes());
                    foreach (var c in parameter.GetConstraints()) Add(provider.Entity(md.GetGenericParameterConstraint(c).Type));
                }
            }

            // Interfaces have no base type, so the handle can be nil.
            if (!type.BaseType.IsNil) Add(provider.Entity(type.BaseType));
            foreach (var i in type.GetInterfaceImplementations()) Add(provider.Entity(md.GetInterfaceImplementation(i).Interface));
            Attributes(type.GetCustomAttributes());
            Constraints(type.GetGenericParameters());
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                Add(field.DecodeSignature(provider, null));
                Attributes(field.GetCustomAttributes());
                // Only constants stored as strings pass. Numbers and enum members carry other type
                // codes, and so does a string constant that is null.
                if (field.GetDefaultValue() is { IsNil: false } c && md.GetConstant(c) is { TypeCode: ConstantTypeCode.String } constant
                    && md.GetBlobReader(constant.Value).ReadConstant(ConstantTypeCode.String) is string value)
                    consts.Add(value);
            }
            // Only the attributes are needed here: the types of properties and events also appear
            // in the signatures of their accessors, which the method loop reads.
            foreach (var p in type.GetProperties()) Attributes(md.GetPropertyDefinition(p).GetCustomAttributes());
            foreach (var e in type.GetEvents()) Attributes(md.GetEventDefinition(e).GetCustomAttributes());
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                declared.Add(md.GetString(method.Name));
                Attributes(method.GetCustomAttributes());
                // The parameter rows can include one for the return value, so attributes on the
                // return are covered as well.
                foreach (var p in method.GetParameters()) Attributes(md.GetParameter(p).GetCustomAttributes());
                Constraints(method.GetGenericParameters());
                // No generic context is needed, because the provider answers type parameters with
                // no names.
                var sig = method.DecodeSignature(provider, null);
                Add(sig.ReturnType);
                foreach (var p in sig.ParameterTypes) Add(p);
                // Abstract and interface methods without a body have address 0. Their names,
                // attributes and signatures are already collected by now.
                if (method.RelativeVirtualAddress == 0) continue;
                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                // A type may occur only as a local variable; the signature is nil when the method
                // has no locals.
                if (!body.LocalSignature.IsNil)
                    foreach (var local in md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(provider, null)) Add(local);
                // The first string loaded since the last call or constructor. In
                // SendMessage("Jump", "high") both strings are loaded before the call, and keeping
                // the first one picks the message name, not its argument.
                string? firstSinceCall = null;
                foreach (var (operand, token) in Tokens(body.GetILBytes()!))
                {
                    if (operand == OperandType.InlineString)
                    {
                        // A string token holds its kind in the top byte and the offset into the
                        // string heap in the lower three: 0x70000001 becomes offset 1.
                        var text = md.GetUserString(MetadataTokens.UserStringHandle(token & 0xFFFFFF));
                        literals.Add(text);
                        firstSinceCall ??= text;
                        continue;
                    }
                    var entity = MetadataTokens.EntityHandle(token);
                    Add(provider.Entity(entity));
                    // Field and type tokens, and those loaded by ldtoken, may stand between a
                    // message name and its call, so they leave the remembered literal alone.
                    if (operand != OperandType.InlineMethod) continue;
                    if (firstSinceCall != null && MessageSenders.Contains(Names.MethodName(md, entity))) sent.Add(firstSinceCall);
                    // Cleared after every call, sender or not, so a literal passed to one call is
                    // not taken for the message of a later one.
                    firstSinceCall = null;
                }
            }
            var name = Names.FullName(md, handle);
            // Each type gets an entry in all five tables, even an empty one, so a key from one
            // table can index another, as LayerTests does with Strings and Messages.
            result[name] = found;
            strings[name] = literals;
            messages[name] = sent;
            constants[name] = consts;
            methods[name] = declared;
        }
        var assemblies = md.AssemblyReferences.Select(a => md.GetString(md.GetAssemblyReference(a).Name)).ToList();
        return new TypeReferences(result, assemblies, strings, messages, constants, methods);
    }

    /// <summary>The types named by attribute arguments: typeof() values and enum values (their enum type).</summary>
    sealed class AttributeTypes : ICustomAttributeTypeProvider<string>
    {
        /// <summary>
        /// Decodes the value first and yields afterwards, since C# allows no yield return inside a
        /// try block with a catch. When decoding fails, the attribute adds no argument names; its
        /// own type was added from the constructor.
        /// </summary>
        public IEnumerable<string> Arguments(CustomAttribute attribute)
        {
            CustomAttributeValue<string> value;
            try { value = attribute.DecodeValue(this); }
            catch (BadImageFormatException) { yield break; }   // an enum argument of another underlying type
            // Named arguments are reshaped into the form of positional ones so that one loop
            // handles both.
            foreach (var a in value.FixedArguments.Concat(value.NamedArguments.Select(n => new CustomAttributeTypedArgument<string>(n.Type, n.Value))))
            {
                // For typeof(X) the declared type is System.Type and the value is X's name. For
                // other arguments the declared type itself is the finding, and the prefix keeps
                // the solution's own enums while dropping primitives such as Int32.
                if (a.Type == "System.Type" && a.Value is string typeName) yield return typeName;
                else if (a.Type.StartsWith("Vandroke.", StringComparison.Ordinal)) yield return a.Type;
            }
        }

        public string GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode.ToString();
        public string GetSystemType() => "System.Type";
        /// <summary>
        /// An array is reported as its element type, so an array of enum values still yields the
        /// enum.
        /// </summary>
        public string GetSZArrayType(string elementType) => elementType;
        public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => Names.FullName(reader, handle);
        public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => Names.FullName(reader, handle);
        /// <summary>
        /// Serialized names may carry the assembly after a comma: "A.B, C" becomes "A.B". A nested
        /// type keeps its plus sign, as in Names.
        /// </summary>
        public string GetTypeFromSerializedName(string name) => name.Split(',')[0].Trim();
        /// <summary>
        /// The decoder must know an enum's size to read its value. Int32 is assumed for all; an
        /// enum of another size can make decoding throw, which Arguments catches.
        /// </summary>
        public PrimitiveTypeCode GetUnderlyingEnumType(string type) => PrimitiveTypeCode.Int32;
        public bool IsSystemType(string type) => type == "System.Type";
    }

    /// <summary>
    /// Built from the public fields of OpCodes, so the operand kind of every instruction comes from
    /// the runtime library. The key is the signed 16-bit opcode value, which is negative for
    /// two-byte opcodes.
    /// </summary>
    static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>The metadata tokens of a method body's type, field, method, token and string operands.</summary>
    static IEnumerable<(OperandType Operand, int Token)> Tokens(byte[] il)
    {
        // IL has no separators between instructions, so each operand must be skipped by its exact
        // size. One wrong step would make operand bytes read as opcodes from there on.
        int i = 0;
        while (i < il.Length)
        {
            // 0xFE introduces a two-byte opcode. The bytes FE 01 (ceq) become 0xFE01, and the cast
            // to short gives the same negative key as in Operands.
            short code = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var operand = Operands[code];
            switch (operand)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineString:
                    yield return (operand, BitConverter.ToInt32(il, i));
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a 4-byte count followed by that many 4-byte jump targets: 3
                    // targets take 4 + 12 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // The remaining kinds all take four bytes: long branch targets, int constants,
                // float constants and calli signatures.
                default: i += 4; break;
            }
        }
    }

    /// <summary>Decodes signatures into the full names of the types they mention.</summary>
    sealed class Names(MetadataReader md) : ISignatureTypeProvider<IEnumerable<string>, object?>
    {
        /// <summary>
        /// Climbs to the outermost type, which alone carries the namespace: C inside B inside N.A
        /// gives "N.A+B+C".
        /// </summary>
        public static string FullName(MetadataReader md, TypeDefinitionHandle handle)
        {
            var t = md.GetTypeDefinition(handle);
            var declaring = t.GetDeclaringType();
            return declaring.IsNil
                ? Join(md.GetString(t.Namespace), md.GetString(t.Name))
                : FullName(md, declaring) + "+" + md.GetString(t.Name);
        }

        /// <summary>The name of the method a call token stands for; empty for another kind of token.</summary>
        public static string MethodName(MetadataReader md, EntityHandle handle) => handle.Kind switch
        {
            HandleKind.MethodDefinition => md.GetString(md.GetMethodDefinition((MethodDefinitionHandle)handle).Name),
            HandleKind.MemberReference => md.GetString(md.GetMemberReference((MemberReferenceHandle)handle).Name),
            HandleKind.MethodSpecification => MethodName(md, md.GetMethodSpecification((MethodSpecificationHandle)handle).Method),
            _ => "",
        };

        /// <summary>
        /// A nested type's scope is the reference to its enclosing type; otherwise the scope is an
        /// assembly or module, and the namespace stands on the type itself.
        /// </summary>
        public static string FullName(MetadataReader md, TypeReferenceHandle handle)
        {
            var t = md.GetTypeReference(handle);
            return t.ResolutionScope.Kind == HandleKind.TypeReference
                ? FullName(md, (TypeReferenceHandle)t.ResolutionScope) + "+" + md.GetString(t.Name)
                : Join(md.GetString(t.Namespace), md.GetString(t.Name));
        }

        /// <summary>
        /// A type in the global namespace gets its bare name, without a leading dot.
        /// </summary>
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

        /// <summary>
        /// Gives the declaring type plus the types in the member's signature, so calling a method
        /// that returns X counts as a reference to X. Parents that are not types, such as a module,
        /// add nothing.
        /// </summary>
        IEnumerable<string> Member(MemberReference member)
        {
            var parent = member.Parent.Kind is HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification
                ? Entity(member.Parent)
                : [];
            // Field and method signatures have different formats, so the kind decides which
            // decoder may read the blob.
            IEnumerable<string> signature = member.GetKind() == MemberReferenceKind.Field
                ? member.DecodeFieldSignature(this, null)
                : Method(member.DecodeMethodSignature(this, null));
            return parent.Concat(signature);
        }

        /// <summary>
        /// A call such as GetComponent&lt;X&gt;() yields what the generic method itself yields, and
        /// X from the type arguments.
        /// </summary>
        IEnumerable<string> GenericMethod(MethodSpecification instance) =>
            Entity(instance.Method).Concat(instance.DecodeSignature(this, null).SelectMany(t => t));

        static IEnumerable<string> Method(MethodSignature<IEnumerable<string>> sig) =>
            sig.ReturnType.Concat(sig.ParameterTypes.SelectMany(p => p));

        public IEnumerable<string> GetArrayType(IEnumerable<string> elementType, ArrayShape shape) => elementType;
        public IEnumerable<string> GetByReferenceType(IEnumerable<string> elementType) => elementType;
        public IEnumerable<string> GetFunctionPointerType(MethodSignature<IEnumerable<string>> signature) => Method(signature);
        /// <summary>
        /// List&lt;X&gt; yields both the list type and X.
        /// </summary>
        public IEnumerable<string> GetGenericInstantiation(IEnumerable<string> genericType, ImmutableArray<IEnumerable<string>> typeArguments) =>
            genericType.Concat(typeArguments.SelectMany(t => t));
        /// <summary>
        /// A type parameter names no type; the actual arguments come in through the instantiations,
        /// and constraints are read separately.
        /// </summary>
        public IEnumerable<string> GetGenericMethodParameter(object? genericContext, int index) => [];
        public IEnumerable<string> GetGenericTypeParameter(object? genericContext, int index) => [];
        /// <summary>
        /// Only the modified type counts; the modifier, such as the marker on a volatile field, is
        /// dropped.
        /// </summary>
        public IEnumerable<string> GetModifiedType(IEnumerable<string> modifier, IEnumerable<string> unmodifiedType, bool isRequired) => unmodifiedType;
        public IEnumerable<string> GetPinnedType(IEnumerable<string> elementType) => elementType;
        public IEnumerable<string> GetPointerType(IEnumerable<string> elementType) => elementType;
        /// <summary>
        /// Built-in types such as int, string and object have codes instead of tokens in
        /// signatures, and are left out.
        /// </summary>
        public IEnumerable<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];
        public IEnumerable<string> GetSZArrayType(IEnumerable<string> elementType) => elementType;
        public IEnumerable<string> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [FullName(reader, handle)];
        public IEnumerable<string> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [FullName(reader, handle)];
        public IEnumerable<string> GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
    }
}
