/*
 * Answers one question about each type definition of an assembly file, without loading it for
 * execution: does its metadata or code refer to the named library? TypesUsing opens the file and
 * asks TypeUses about each type, which goes on to fields, methods and method bodies. Handles go
 * through Uses; signatures are decoded with this object as the provider, so that a decoded "type"
 * is simply a bool, true when the library occurs in it. Both ways end in IsLibraryType, which
 * compares assembly names.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Quarnisle.AppTests;

/// <summary>
/// Reads a compiled assembly's metadata and tells which of its types use a library: in a base type
/// or interface, a field, a method's signature or locals, an attribute, or any type, member or
/// generic instance its code names. Nested and compiler-made types (lambdas, iterators) count for
/// the top-level type they are written in.
/// </summary>
internal sealed class LibraryUses : ISignatureTypeProvider<bool, object?>
{
    /// <summary>
    /// Two-byte opcodes have a negative short as their value; the cast to ushort makes ceq 0xFE01,
    /// the same key CodeUses builds from the bytes FE 01.
    /// </summary>
    private static readonly Dictionary<ushort, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => (ushort)code.Value);

    private readonly PEReader pe;
    /// <summary>
    /// Reads from memory that the PEReader owns, so it is usable only until that reader is
    /// disposed.
    /// </summary>
    private readonly MetadataReader metadata;
    private readonly string library;

    private LibraryUses(PEReader pe, string library)
    {
        this.pe = pe;
        metadata = pe.GetMetadataReader();
        this.library = library;
    }

    /// <summary>The full names of the top-level types of the assembly at <paramref name="assemblyPath"/> that use <paramref name="library"/>.</summary>
    public static SortedSet<string> TypesUsing(string assemblyPath, string library)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var uses = new LibraryUses(pe, library);
        var users = new SortedSet<string>(StringComparer.Ordinal);
        // Nested types have definitions of their own here, so a lambda's closure class is checked
        // separately and then entered under its outermost type; the set folds repeated names into
        // one.
        foreach (var handle in uses.metadata.TypeDefinitions)
            if (uses.TypeUses(uses.metadata.GetTypeDefinition(handle))) users.Add(uses.TopLevelName(handle));
        return users;
    }

    /// <summary>
    /// Climbs to the outermost type before reading the namespace, because metadata leaves a nested
    /// type's namespace empty: C nested in A.B gives "A.B".
    /// </summary>
    private string TopLevelName(TypeDefinitionHandle handle)
    {
        var type = metadata.GetTypeDefinition(handle);
        while (type.GetDeclaringType() is { IsNil: false } outer) type = metadata.GetTypeDefinition(outer);
        string ns = metadata.GetString(type.Namespace);
        return ns.Length == 0 ? metadata.GetString(type.Name) : ns + "." + metadata.GetString(type.Name);
    }

    private bool TypeUses(TypeDefinition type)
    {
        // An interface has no base type, hence the nil test.
        if (!type.BaseType.IsNil && Uses(type.BaseType)) return true;
        if (type.GetInterfaceImplementations().Any(i => Uses(metadata.GetInterfaceImplementation(i).Interface))) return true;
        if (AttributesUse(type.GetCustomAttributes())) return true;
        foreach (var handle in type.GetFields())
        {
            var field = metadata.GetFieldDefinition(handle);
            if (field.DecodeSignature(this, null) || AttributesUse(field.GetCustomAttributes())) return true;
        }
        foreach (var handle in type.GetMethods())
            if (MethodUses(metadata.GetMethodDefinition(handle))) return true;
        return false;
    }

    private bool MethodUses(MethodDefinition method)
    {
        if (SignatureUses(method.DecodeSignature(this, null)) || AttributesUse(method.GetCustomAttributes())) return true;
        // Abstract, interface and extern methods have address 0 and no IL body to read.
        if (method.RelativeVirtualAddress == 0) return false;
        var body = pe.GetMethodBody(method.RelativeVirtualAddress);
        // Instructions refer to locals by index, so the types of locals are read from this
        // separate signature, which is nil when the method has none.
        if (!body.LocalSignature.IsNil && metadata.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null).Any(local => local)) return true;
        return CodeUses(body.GetILReader());
    }

    // Walks the instructions and looks at every token one names.
    private bool CodeUses(BlobReader il)
    {
        while (il.RemainingBytes > 0)
        {
            // 0xFE is the first byte of a two-byte opcode; any other byte is looked up as it
            // stands.
            ushort value = il.ReadByte();
            if (value == 0xFE) value = (ushort)(0xFE00 | il.ReadByte());
            var code = OpCodesByValue[value];
            switch (code.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    il.Offset += 4 * il.ReadInt32();
                    break;
                // Reading the token also moves the reader past its four bytes, so no offset is
                // added here.
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    if (Uses(MetadataTokens.EntityHandle(il.ReadInt32()))) return true;
                    break;
                // The other operands take four bytes, such as long branch targets, int and float
                // constants and string tokens; none of these is looked up.
                default:
                    il.Offset += 4;
                    break;
            }
        }
        return false;
    }

    /// <summary>
    /// An attribute is recognized by its constructor: one from another assembly is a member
    /// reference whose parent is the attribute's type.
    /// </summary>
    private bool AttributesUse(CustomAttributeHandleCollection attributes) =>
        attributes.Any(a => Uses(metadata.GetCustomAttribute(a).Constructor));

    /// <summary>
    /// Definitions fall to false because they belong to the assembly being read. Calling a wrapper
    /// type therefore does not by itself make the caller a user; the wrapper is judged on its own
    /// definition.
    /// </summary>
    private bool Uses(EntityHandle handle) => handle.Kind switch
    {
        HandleKind.TypeReference => IsLibraryType((TypeReferenceHandle)handle),
        HandleKind.TypeSpecification => metadata.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null),
        HandleKind.MemberReference => MemberUses(metadata.GetMemberReference((MemberReferenceHandle)handle)),
        HandleKind.MethodSpecification => MethodInstanceUses(metadata.GetMethodSpecification((MethodSpecificationHandle)handle)),
        _ => false,
    };

    /// <summary>
    /// The kind is asked first because a method signature and a field signature are encoded
    /// differently and need different decoders.
    /// </summary>
    private bool MemberUses(MemberReference member) =>
        Uses(member.Parent) || (member.GetKind() == MemberReferenceKind.Method
            ? SignatureUses(member.DecodeMethodSignature(this, null))
            : member.DecodeFieldSignature(this, null));

    /// <summary>
    /// For a generic method of this assembly called with a library type, the method itself gives
    /// false and the type argument gives true.
    /// </summary>
    private bool MethodInstanceUses(MethodSpecification method) =>
        Uses(method.Method) || method.DecodeSignature(this, null).Any(argument => argument);

    private static bool SignatureUses(MethodSignature<bool> signature) =>
        signature.ReturnType || signature.ParameterTypes.Any(parameter => parameter);

    /// <summary>
    /// A nested type's scope is its enclosing type's reference, so this recurses outwards until it
    /// meets an assembly. The name must match exactly, case included; the version is not compared.
    /// </summary>
    private bool IsLibraryType(TypeReferenceHandle handle)
    {
        var scope = metadata.GetTypeReference(handle).ResolutionScope;
        return scope.Kind switch
        {
            HandleKind.AssemblyReference => metadata.GetString(metadata.GetAssemblyReference((AssemblyReferenceHandle)scope).Name) == library,
            HandleKind.TypeReference => IsLibraryType((TypeReferenceHandle)scope),
            _ => false,
        };
    }

    /// <summary>
    /// From here on are the decoder's callbacks. It works from the inside out and hands each one
    /// the answers already found for its parts.
    /// </summary>
    public bool GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => IsLibraryType(handle);

    public bool GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => false;

    public bool GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
        reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

    public bool GetPrimitiveType(PrimitiveTypeCode typeCode) => false;

    /// <summary>
    /// A type parameter is only an index and names no type; the actual argument is seen where the
    /// generic instance is written.
    /// </summary>
    public bool GetGenericMethodParameter(object? genericContext, int index) => false;

    public bool GetGenericTypeParameter(object? genericContext, int index) => false;

    /// <summary>
    /// For a List of library type T's arrays, T gives true, the array passes it on, List gives
    /// false, and the instance is true through its argument.
    /// </summary>
    public bool GetGenericInstantiation(bool genericType, ImmutableArray<bool> typeArguments) => genericType || typeArguments.Any(argument => argument);

    public bool GetSZArrayType(bool elementType) => elementType;

    public bool GetArrayType(bool elementType, ArrayShape shape) => elementType;

    public bool GetByReferenceType(bool elementType) => elementType;

    public bool GetPointerType(bool elementType) => elementType;

    public bool GetPinnedType(bool elementType) => elementType;

    /// <summary>
    /// A custom modifier is a type reference in the signature too, so one from the library counts
    /// even on a plain type.
    /// </summary>
    public bool GetModifiedType(bool modifier, bool unmodifiedType, bool isRequired) => modifier || unmodifiedType;

    public bool GetFunctionPointerType(MethodSignature<bool> signature) => SignatureUses(signature);
}
