/*
 * Lists type dependencies by reflection and by decoding the IL of method bodies. Of takes each
 * type of an assembly, nested ones included; Named collects what its declaration and members
 * mention, and InBody walks the instructions, passing metadata tokens to Resolve. Flatten then
 * splits arrays and generics into plain types, and Outermost folds nested types into their owners.
 * Everything is lazy, so errors surface while the caller enumerates.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Gallimore.Tests.Structure;

/// <summary>
/// Which types the types of an assembly name: in base types, interfaces, fields, properties,
/// method signatures, local variables, attributes and every type, method or field token in the
/// method bodies. Nested types (closures and state machines the compiler makes included) count
/// as their outermost type.
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a reference is not
    /// charged to each subclass.
    /// </summary>
    private const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit opcode value; two-byte opcodes start with 0xFE and so have
    /// negative keys.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    public static Type Outermost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    /// <summary>Every (referring type, named type) pair of the assembly, both as outermost types.</summary>
    public static IEnumerable<(Type From, Type To)> Of(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            var from = Outermost(type);
            // Distinct works per scanned type and before Outermost, so a pair can come out again
            // from a nested type, and a type can be paired with itself. Callers that count must
            // remove duplicates.
            foreach (var named in Named(type).SelectMany(Flatten).Distinct())
                yield return (from, Outermost(named));
        }
    }

    private static IEnumerable<Type> Named(Type type)
    {
        if (type.BaseType != null) yield return type.BaseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var a in type.GetCustomAttributesData()) yield return a.AttributeType;
        foreach (var f in type.GetFields(Everything)) yield return f.FieldType;
        foreach (var p in type.GetProperties(Everything)) yield return p.PropertyType;
        foreach (var e in type.GetEvents(Everything)) if (e.EventHandlerType != null) yield return e.EventHandlerType;
        // GetMethods leaves constructors out, so they are added here; field initialisers, static
        // ones too, compile into them.
        var methods = type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything));
        foreach (var method in methods)
        {
            if (method is MethodInfo info) yield return info.ReturnType;
            foreach (var p in method.GetParameters()) yield return p.ParameterType;
            foreach (var a in method.GetCustomAttributesData()) yield return a.AttributeType;
            foreach (var t in InBody(type, method)) yield return t;
        }
    }

    private static IEnumerable<Type> InBody(Type type, MethodBase method)
    {
        MethodBody? body;
        // The body is fetched on its own because C# forbids yield return inside a try that has a
        // catch.
        try { body = method.GetMethodBody(); }
        catch (InvalidOperationException) { yield break; }
        // Abstract methods, for example, have no IL body.
        if (body == null) yield break;
        foreach (var local in body.LocalVariables) yield return local.LocalType;
        var il = body.GetILAsByteArray() ?? [];
        // Tokens inside generic code can refer to type parameters, which ResolveMember can resolve
        // only with these arguments as context.
        var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // The loop has no step of its own: the opcode read and the operand size move the position.
        // One wrong size would make operand bytes read as opcodes from there on.
        for (var at = 0; at < il.Length;)
        {
            short value = il[at++];
            // The bytes FE 01 become 0xFE01, which is -511 as a short, the form OpCode.Value uses.
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il[at++]));
            var op = OpCodesByValue[value];
            // Operand size in bytes. A switch holds a count and then one 4-byte target per case,
            // so three cases take 4 + 4 * 3 = 16. The default covers tokens, 32-bit numbers and
            // long branches.
            var operand = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType)
            {
                var token = BitConverter.ToInt32(il, at);
                foreach (var t in Resolve(method.Module, token, typeArgs, methodArgs)) yield return t;
            }
            at += operand;
        }
    }

    private static IEnumerable<Type> Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        MemberInfo? member;
        // A token that cannot be resolved in this context adds no types, and the walk goes on.
        try { member = module.ResolveMember(token, typeArgs, methodArgs); }
        catch (ArgumentException) { yield break; }
        switch (member)
        {
            case Type t:
                yield return t;
                break;
            case FieldInfo f:
                if (f.DeclaringType != null) yield return f.DeclaringType;
                yield return f.FieldType;
                break;
            // A called method contributes its declaring type and explicit or inferred type
            // arguments, not its parameter or return types.
            case MethodBase m:
                if (m.DeclaringType != null) yield return m.DeclaringType;
                if (m.IsGenericMethod && !m.IsGenericMethodDefinition)
                    foreach (var a in m.GetGenericArguments()) yield return a;
                break;
        }
    }

    // A named type and every type inside it: element types and generic arguments.
    private static IEnumerable<Type> Flatten(Type type)
    {
        // Dictionary<string, List<Tile[]>> gives Dictionary<,>, string, List<> and Tile. A bare
        // type parameter names no concrete type and gives nothing.
        if (type.IsGenericParameter) yield break;
        if (type.HasElementType)
        {
            foreach (var t in Flatten(type.GetElementType()!)) yield return t;
            yield break;
        }
        yield return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        if (type.IsGenericType)
            foreach (var a in type.GetGenericArguments())
                foreach (var t in Flatten(a)) yield return t;
    }
}
