/*
 * Turns template JSON into a tree of TemplateNodes whose component fields are compiled into
 * ValuePlans. Parse creates one parser per call, reads the text into a JsonDocument, and lets
 * ReadNode walk the nodes depth first, handing components to ReadComponent and ReadFields. Compile
 * then picks a plan by field type and recurses into arrays, lists and nested objects. The steps
 * share the lists of nodes, references and diagnostics, so ResolveReferences has to run after the
 * whole tree is read: a reference may name a node that comes later. An error is recorded and
 * reading goes on, but a single error makes Parse return null.
 */
using System.Numerics;
using System.Text.Json;
using KF.Engine.Serialization;

namespace KF.Engine.Templates;

/// <summary>
/// Reads template JSON into validated <see cref="TemplateNode"/>s. It keeps going after an error so one load
/// reports every problem in the file, each with the node path.
/// </summary>
internal sealed class TemplateParser
{
    /// <summary>
    /// Used only for the text of the unknown-key error. The switch in ReadNode decides what is
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly string[] NodeKeys = ["name", "active", "layer", "tag", "transform", "rect", "components", "children"];
    private static readonly string[] TransformKeys = ["position", "rotation", "scale"];

    /// <summary>
    /// Comments and trailing commas end in a JsonException, which Parse reports as invalid JSON.
    /// Objects and arrays both count towards the depth, so each generation of nodes costs two
    /// levels: the root is level 1, its "children" array level 2, a child level 3.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 64,
    };

    private readonly string _file;
    private readonly ComponentRegistry _registry;
    private readonly ITemplateRectHandler? _rectHandler;
    private readonly List<TemplateDiagnostic> _diagnostics = [];
    /// <summary>
    /// Nodes in the order they were read, a parent before its children. A node's Index is its
    /// position here, and references store that index.
    /// </summary>
    private readonly List<TemplateNode> _nodes = [];
    /// <summary>
    /// References waiting for ResolveReferences. Each plan is the same object that already sits in
    /// a compiled field, so setting its indices later completes that field. The node and the text
    /// serve only the error message.
    /// </summary>
    private readonly List<(ValuePlan.Reference plan, TemplateNode from, string where)> _references = [];

    private TemplateParser(string file, ComponentRegistry registry, ITemplateRectHandler? rectHandler)
    {
        _file = file;
        _registry = registry;
        _rectHandler = rectHandler;
    }

    /// <summary>The template, or null when there were errors; the diagnostics hold errors and warnings.</summary>
    public static Template? Parse(string json, string file, ComponentRegistry registry, ITemplateRectHandler? rectHandler,
        out List<TemplateDiagnostic> diagnostics)
    {
        var parser = new TemplateParser(file, registry, rectHandler);
        // The caller gets the parser's own list, assigned before anything can fail, so the early
        // null returns below still deliver their errors.
        diagnostics = parser._diagnostics;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            var line = (int)(e.LineNumber ?? 0) + 1;
            var column = (int)(e.BytePositionInLine ?? 0) + 1;
            parser._diagnostics.Add(new TemplateDiagnostic(TemplateSeverity.Error, file, null, "invalid JSON: " + TrimJsonMessage(e.Message), line, column));
            return null;
        }
        // Elements can't be read once the document is disposed, so whatever outlives this block
        // must be copied out: plans hold extracted values and ReadRect clones its element.
        using (document)
        {
            var root = parser.ReadNode(document.RootElement, null, 0);
            // Null here means the root was not an object, and ReadNode has already recorded that
            // error.
            if (root == null) return null;
            // Must come before the error check, because an unresolved reference adds an error of
            // its own.
            parser.ResolveReferences(root);
            if (parser._diagnostics.Any(d => d.Severity == TemplateSeverity.Error)) return null;
            return new Template(file, root, parser._nodes.Count, rectHandler,
                [.. parser._diagnostics.Where(d => d.Severity == TemplateSeverity.Warning)]);
        }
    }

    /// <summary>
    /// Cuts the message at whichever of the two position markers comes first, since line and column
    /// are reported separately. "Bad token. LineNumber: 0 | ..." becomes "Bad token."; a message
    /// with neither marker is kept whole.
    /// </summary>
    private static string TrimJsonMessage(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var path = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (path >= 0 && (cut < 0 || path < cut)) cut = path;
        var text = cut >= 0 ? message[..cut] : message;
        return text.Replace(" Change the reader options.", "", StringComparison.Ordinal);
    }

    private void Error(string? nodePath, string message) =>
        _diagnostics.Add(new TemplateDiagnostic(TemplateSeverity.Error, _file, nodePath, message));

    private void Warning(string? nodePath, string message) =>
        _diagnostics.Add(new TemplateDiagnostic(TemplateSeverity.Warning, _file, nodePath, message));

    // ---- nodes ----

    private TemplateNode? ReadNode(JsonElement e, TemplateNode? parent, int childIndex)
    {
        // Stands in for the name and path when the name is unusable, so problems deeper in the
        // node can still be located. The third child of "Menu" gets "Menu/[2]".
        var placeholder = parent == null ? "(root)" : $"{parent.Path}/[{childIndex}]";
        if (e.ValueKind != JsonValueKind.Object)
        {
            // Without an object there is no node to blame, so the error goes to the parent's path,
            // or to no path for the root.
            Error(parent?.Path, parent == null
                ? $"the template must be a node object, got {Kind(e)}"
                : $"child {childIndex} must be a node object, got {Kind(e)}");
            return null;
        }

        // The name is looked up before the loop because the path built from it appears in the
        // messages and in the children's paths, wherever "name" stands in the object.
        string? name = null;
        if (e.TryGetProperty("name", out var nameElement))
        {
            if (nameElement.ValueKind != JsonValueKind.String) Error(placeholder, $"\"name\" must be a string, got {Kind(nameElement)}");
            else if (string.IsNullOrWhiteSpace(nameElement.GetString())) Error(placeholder, "\"name\" is empty");
            else if (nameElement.GetString()!.Contains('/', StringComparison.Ordinal)) Error(placeholder, $"\"name\" '{nameElement.GetString()}' contains '/', which would break paths");
            else name = nameElement.GetString();
        }
        else
        {
            Error(placeholder, "node has no \"name\"");
        }
        var path = name == null ? placeholder : parent == null ? name : $"{parent.Path}/{name}";
        // The count before the Add is the node's position in the list. Creating and adding must
        // stay together and ahead of the children, or Index would no longer match.
        var node = new TemplateNode(name ?? placeholder, path, _nodes.Count);
        _nodes.Add(node);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            // JsonDocument keeps duplicate keys, so they are caught here. The repeated value is
            // skipped, and the error stops the load anyway.
            if (!seen.Add(p.Name))
            {
                Error(path, $"key \"{p.Name}\" appears twice");
                continue;
            }
            switch (p.Name)
            {
                // Already handled above; the case only keeps the key out of the unknown-key
                // branch.
                case "name":
                    break;
                case "active":
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) node.Active = p.Value.GetBoolean();
                    else Error(path, $"\"active\" must be true or false, got {Kind(p.Value)}");
                    break;
                case "layer":
                    ReadLayer(p.Value, node);
                    break;
                case "tag":
                    if (p.Value.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(p.Value.GetString())) node.Tag = p.Value.GetString()!;
                    else Error(path, $"\"tag\" must be a non-empty string, got {Kind(p.Value)}");
                    break;
                case "transform":
                    ReadTransform(p.Value, node);
                    break;
                case "rect":
                    ReadRect(p.Value, node);
                    break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        Error(path, $"\"components\" must be an array, got {Kind(p.Value)}");
                        break;
                    }
                    var ci = 0;
                    // The index counts rejected components too, so the number in a message matches
                    // the position in the JSON array.
                    foreach (var c in p.Value.EnumerateArray()) ReadComponent(c, node, ci++);
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        Error(path, $"\"children\" must be an array, got {Kind(p.Value)}");
                        break;
                    }
                    var i = 0;
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        var child = ReadNode(c, node, i++);
                        if (child != null) node.AddChild(child);
                    }
                    break;
                default:
                    Error(path, $"unknown key \"{p.Name}\" (a node has {string.Join(", ", NodeKeys)})");
                    break;
            }
        }

        // Runs once the children are all attached. TemplateNode.Find takes the first match at each
        // step, so a later child of the same name can't be reached by path. That is only a
        // warning, and the template still loads.
        foreach (var group in node.Children.GroupBy(c => c.Name, StringComparer.Ordinal))
        {
            var count = group.Count();
            if (count > 1) Warning(path, $"{count} children are named '{group.Key}'; paths to '{group.Key}' find only the first");
        }
        return node;
    }

    /// <summary>
    /// Takes a number from 0 to Layers.Count - 1 or a layer name. A fraction such as 2.5 fails
    /// TryGetInt32 and gets the same error as a number out of range.
    /// </summary>
    private void ReadLayer(JsonElement v, TemplateNode node)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out var n) && n >= 0 && n < Layers.Count) node.Layer = n;
            else Error(node.Path, $"\"layer\" {v.GetRawText()} is not a layer number (0..{Layers.Count - 1})");
        }
        else if (v.ValueKind == JsonValueKind.String)
        {
            var layer = Layers.NameToLayer(v.GetString());
            if (layer >= 0) node.Layer = layer;
            else Error(node.Path, $"unknown layer '{v.GetString()}'");
        }
        else
        {
            Error(node.Path, $"\"layer\" must be a layer name or number, got {Kind(v)}");
        }
    }

    private void ReadTransform(JsonElement v, TemplateNode node)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            Error(node.Path, $"\"transform\" must be an object, got {Kind(v)}");
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in v.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                Error(node.Path, $"transform key \"{p.Name}\" appears twice");
                continue;
            }
            switch (p.Name)
            {
                case "position":
                    if (TryReadVector(p.Value, 2, 3, out var pos)) node.Position = new Vector3(pos.X, pos.Y, pos.Z);
                    else Error(node.Path, $"transform \"position\" must be [x, y] or [x, y, z], got {Describe(p.Value)}");
                    break;
                case "rotation":
                    ReadRotation(p.Value, node);
                    break;
                case "scale":
                    // A single number scales the three axes alike: 2 gives (2, 2, 2). With two
                    // numbers z becomes 1, not 0, which would flatten the node: [2, 3] gives (2,
                    // 3, 1).
                    if (p.Value.ValueKind == JsonValueKind.Number && TryFloat(p.Value, out var s)) node.Scale = new Vector3(s, s, s);
                    else if (TryReadVector(p.Value, 2, 3, out var sv)) node.Scale = new Vector3(sv.X, sv.Y, p.Value.GetArrayLength() == 2 ? 1f : sv.Z);
                    else Error(node.Path, $"transform \"scale\" must be a number, [x, y] or [x, y, z], got {Describe(p.Value)}");
                    break;
                default:
                    Error(node.Path, $"unknown transform key \"{p.Name}\" (a transform has {string.Join(", ", TransformKeys)})");
                    break;
            }
        }
    }

    private void ReadRotation(JsonElement v, TemplateNode node)
    {
        // A number is an angle about z in degrees, turned into radians for the quaternion: 90
        // gives about (0, 0, 0.707, 0.707).
        if (v.ValueKind == JsonValueKind.Number && TryFloat(v, out var degrees))
        {
            node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
            return;
        }
        if (TryReadVector(v, 4, 4, out var q))
        {
            var quaternion = new Quaternion(q.X, q.Y, q.Z, q.W);
            // Normalizing divides by the length, so a quaternion of length 1e-6 or less is refused
            // and falls through to the error. Others need not be unit length: [0, 0, 0, 2] becomes
            // the identity.
            if (quaternion.LengthSquared() > 1e-12f)
            {
                node.Rotation = Quaternion.Normalize(quaternion);
                return;
            }
        }
        Error(node.Path, $"transform \"rotation\" must be degrees about z or a non-zero quaternion [x, y, z, w], got {Describe(v)}");
    }

    private void ReadRect(JsonElement v, TemplateNode node)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            Error(node.Path, $"\"rect\" must be an object, got {Kind(v)}");
            return;
        }
        // With no handler the rect is kept without a check of its contents. With one, each problem
        // it lists becomes an error on this node.
        if (_rectHandler != null)
        {
            var problems = new List<string>();
            _rectHandler.Validate(v, problems);
            foreach (var m in problems) Error(node.Path, "rect: " + m);
        }
        // The clone has its own memory, so it stays readable after Parse disposes the document.
        node.Rect = v.Clone();
    }

    // ---- components ----

    private void ReadComponent(JsonElement c, TemplateNode node, int index)
    {
        if (c.ValueKind != JsonValueKind.Object)
        {
            Error(node.Path, $"component {index} must be an object, got {Kind(c)}");
            return;
        }
        // The type is looked up first, wherever it stands in the object, because it decides which
        // fields exist. If it is missing or unknown, the component's fields are not examined.
        if (!c.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            Error(node.Path, $"component {index} needs \"type\" as a string");
            return;
        }
        var typeName = typeElement.GetString()!;
        if (!_registry.TryGetType(typeName, out var type))
        {
            Error(node.Path, $"unknown component type '{typeName}'");
            return;
        }
        var def = new ComponentSpec(type, typeName);
        ReadFields(c, type, node, $"component '{typeName}'", def.Fields, skipType: true);
        // The position in this list is what a reference stores as ComponentIndex, so template
        // order must be kept.
        node.Components.Add(def);
    }

    private void ReadFields(JsonElement obj, Type type, TemplateNode node, string where, List<FieldAssignment> into, bool skipType)
    {
        var fields = SerializedFields.Of(type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            // Only a component's "type" names its class. Nested objects pass false, so a field of
            // theirs called "type" is set like any other.
            if (skipType && p.Name == "type") continue;
            if (!seen.Add(p.Name))
            {
                Error(node.Path, $"{where}: field '{p.Name}' appears twice");
                continue;
            }
            var field = fields.Find(p.Name);
            if (field == null)
            {
                var names = fields.Fields.Select(f => f.Name).Order(StringComparer.Ordinal).ToList();
                Error(node.Path, $"{where}: unknown field '{p.Name}' on {type.Name} (settable fields: {(names.Count == 0 ? "none" : string.Join(", ", names))})");
                continue;
            }
            var plan = Compile(p.Value, field.FieldType, node, $"{where} field '{field.Name}'");
            // A null plan means Compile has already recorded the error, so the field is just left
            // out.
            if (plan != null) into.Add(new FieldAssignment(field, plan));
        }
    }

    // ---- values ----

    private ValuePlan? Compile(JsonElement v, Type type, TemplateNode node, string where)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Null suits reference types and nullable value types. Testing it before the
            // unwrapping below matters, because afterwards an int? would look like a plain int and
            // null would be refused.
            if (!type.IsValueType || nullable != null) return new ValuePlan.Constant(null);
            return Fail(node, where, $"cannot be null ({TypeName(type)})");
        }
        // From here an int? is treated as an int. Boxing gives the same object for both, so the
        // constant fits the field.
        if (nullable != null) type = nullable;

        if (type == typeof(string))
            return v.ValueKind == JsonValueKind.String ? new ValuePlan.Constant(v.GetString()) : Expected(node, where, "a string", v);
        if (type == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ValuePlan.Constant(v.GetBoolean()) : Expected(node, where, "true or false", v);
        // Length counts UTF-16 units, so a character that needs a surrogate pair is refused.
        if (type == typeof(char))
            return v.ValueKind == JsonValueKind.String && v.GetString()!.Length == 1 ? new ValuePlan.Constant(v.GetString()![0]) : Expected(node, where, "a one-character string", v);
        if (type.IsEnum) return CompileEnum(v, type, node, where);
        if (type.IsPrimitive || type == typeof(decimal)) return CompileNumber(v, type, node, where);
        // The vector types need their own cases ahead of the composite check, because IsComposite
        // refuses types in System namespaces and these live in System.Numerics.
        if (type == typeof(Vector2))
            return TryReadVector(v, 2, 2, out var v2) ? new ValuePlan.Constant(new Vector2(v2.X, v2.Y)) : Expected(node, where, "[x, y]", v);
        if (type == typeof(Vector3))
            return TryReadVector(v, 2, 3, out var v3) ? new ValuePlan.Constant(new Vector3(v3.X, v3.Y, v3.Z)) : Expected(node, where, "[x, y] or [x, y, z]", v);
        if (type == typeof(Color) || type == typeof(Color32)) return CompileColor(v, type, node, where);
        if (type == typeof(Node) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            if (v.ValueKind != JsonValueKind.String || !v.GetString()!.StartsWith('@'))
                return Expected(node, where, "a node reference \"@path/in/template\"", v);
            // The plan goes into the field now without the '@', its NodeIndex still -1.
            // ResolveReferences fills in the indices.
            var reference = new ValuePlan.Reference(v.GetString()![1..], type);
            _references.Add((reference, node, where));
            return reference;
        }
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) return Fail(node, where, $"{TypeName(type)} is not supported (only one-dimensional arrays)");
            // Elements go back through Compile, so jagged arrays and lists of arrays work without
            // further code.
            return CompileItems(v, type.GetElementType()!, node, where, items => new ValuePlan.ArrayOf(type.GetElementType()!, items));
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            return CompileItems(v, element, node, where, items => new ValuePlan.ListOf(type, items));
        }
        if (!IsComposite(type)) return Fail(node, where, $"fields of type {TypeName(type)} cannot be set from a template");
        if (v.ValueKind != JsonValueKind.Object) return Expected(node, where, $"an object ({TypeName(type)})", v);
        var fields = new List<FieldAssignment>();
        // ReadFields returns no result, so failure is read from the diagnostics added since this
        // mark: with 3 before, entries from index 3 on belong to this object. This relies on the
        // list only ever growing at its end.
        var before = _diagnostics.Count;
        ReadFields(v, type, node, where, fields, skipType: false);
        return _diagnostics.Skip(before).Any(d => d.Severity == TemplateSeverity.Error) ? null : new ValuePlan.Composite(type, fields);
    }

    /// <summary>
    /// Decides which types may be written as a JSON object. System types, delegates, interfaces and
    /// abstract classes are out. A class needs a public parameterless constructor, because
    /// Composite.Create may have to make one; a struct can be made without.
    /// </summary>
    private static bool IsComposite(Type type)
    {
        if (type.IsInterface || type.IsAbstract || type.IsPointer || type.IsByRef || type.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || type == typeof(object)) return false;
        var ns = type.Namespace ?? "";
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)) return false;
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null;
    }

    private ValuePlan? CompileItems(JsonElement v, Type element, TemplateNode node, string where, Func<ValuePlan[], ValuePlan> make)
    {
        if (v.ValueKind != JsonValueKind.Array) return Expected(node, where, "an array", v);
        var items = new ValuePlan[v.GetArrayLength()];
        // A bad element does not stop the loop, so [1, "x", "y"] for an int array reports both [1]
        // and [2]. Failed slots stay null, which is why the plan is made only when every element
        // compiled.
        var ok = true;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            var plan = Compile(item, element, node, $"{where}[{i}]");
            if (plan == null) ok = false;
            else items[i] = plan;
            i++;
        }
        return ok ? make(items) : null;
    }

    private ValuePlan? CompileEnum(JsonElement v, Type type, TemplateNode node, string where)
    {
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString()!;
            // Enum.TryParse also accepts digits in a string and values without a name. Text such
            // as "3" is turned down by IsNumberText, and an unnamed value passes only for a flags
            // enum, where "A, B" may combine to one.
            if (Enum.TryParse(type, text, ignoreCase: false, out var value) && (flags || Enum.IsDefined(type, value!)) && !IsNumberText(text))
                return new ValuePlan.Constant(value);
            return Fail(node, where, $"'{text}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt64(out var n))
            {
                var value = Enum.ToObject(type, n);
                // A flags enum takes combinations that have no name, such as 5 for 1 and 4; other
                // enums take only defined values.
                if (flags || Enum.IsDefined(type, value)) return new ValuePlan.Constant(value);
            }
            return Fail(node, where, $"{v.GetRawText()} is not a {type.Name} value");
        }
        return Expected(node, where, $"a {type.Name} name or number", v);
    }

    /// <summary>
    /// The first character is enough, because an enum member's name can't start with a digit or a
    /// sign.
    /// </summary>
    private static bool IsNumberText(string s) => s.Length > 0 && (char.IsAsciiDigit(s[0]) || s[0] == '-' || s[0] == '+');

    private ValuePlan? CompileNumber(JsonElement v, Type type, TemplateNode node, string where)
    {
        if (v.ValueKind != JsonValueKind.Number) return Expected(node, where, "a number", v);
        // Each arm boxes the number as the field's exact type, which setting the field by
        // reflection depends on. Null means it did not fit: 300 for a byte, 1.5 for an int, or a
        // primitive with no arm here, such as nint.
        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.SByte => v.TryGetSByte(out var x) ? x : null,
            TypeCode.Byte => v.TryGetByte(out var x) ? x : null,
            TypeCode.Int16 => v.TryGetInt16(out var x) ? x : null,
            TypeCode.UInt16 => v.TryGetUInt16(out var x) ? x : null,
            TypeCode.Int32 => v.TryGetInt32(out var x) ? x : null,
            TypeCode.UInt32 => v.TryGetUInt32(out var x) ? x : null,
            TypeCode.Int64 => v.TryGetInt64(out var x) ? x : null,
            TypeCode.UInt64 => v.TryGetUInt64(out var x) ? x : null,
            TypeCode.Single => TryFloat(v, out var x) ? x : null,
            TypeCode.Double => v.TryGetDouble(out var x) && double.IsFinite(x) ? x : null,
            TypeCode.Decimal => v.TryGetDecimal(out var x) ? x : null,
            _ => null,
        };
        if (value != null) return new ValuePlan.Constant(value);
        // The floating and decimal types fail on size, while an integer type may also fail on a
        // fraction, hence the two messages.
        return Type.GetTypeCode(type) is TypeCode.Single or TypeCode.Double or TypeCode.Decimal
            ? Fail(node, where, $"{v.GetRawText()} is out of range for {TypeName(type)}")
            : Fail(node, where, $"{v.GetRawText()} is not a whole number in the range of {TypeName(type)}");
    }

    private ValuePlan? CompileColor(JsonElement v, Type type, TemplateNode node, string where)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            if (!ColorUtility.TryParseHtmlString(v.GetString(), out var parsed))
                return Fail(node, where, $"'{v.GetString()}' is not a colour (\"#RRGGBB\", \"#RRGGBBAA\", \"#RGB(A)\" or a colour name)");
            return new ValuePlan.Constant(type == typeof(Color32) ? parsed.ToColor32() : parsed);
        }
        if (!TryReadVector(v, 3, 4, out var c)) return Expected(node, where, "\"#RRGGBB[AA]\" or [r, g, b(, a)]", v);
        // A missing alpha means opaque, on the scale of the type: 255 for Color32, 1 for Color.
        var a = v.GetArrayLength() == 4 ? c.W : type == typeof(Color32) ? 255f : 1f;
        if (type == typeof(Color)) return new ValuePlan.Constant(new Color(c.X, c.Y, c.Z, a));
        // Checked before the casts to byte, which would drop a fraction without a word. [255, 0,
        // 0] passes and gets alpha 255, while 127.5 or 256 is refused.
        static bool IsByte(float f) => f >= 0 && f <= 255 && f == MathF.Floor(f);
        if (!IsByte(c.X) || !IsByte(c.Y) || !IsByte(c.Z) || !IsByte(a))
            return Fail(node, where, "Color32 channels as numbers must be whole numbers in 0..255");
        return new ValuePlan.Constant(new Color32((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)a));
    }

    // ---- references ----

    private void ResolveReferences(TemplateNode root)
    {
        foreach (var (plan, from, where) in _references)
        {
            // The search starts below the root, so the path leaves out the root's name. Find skips
            // empty segments, so "@" alone means the root itself.
            var target = root.Find(plan.Path);
            if (target == null)
            {
                Error(from.Path, $"{where}: '@{plan.Path}' names no node in this template (paths start below the root '{root.Name}')");
                continue;
            }
            plan.NodeIndex = target.Index;
            // ComponentIndex stays -1 here, which Reference.Create takes to mean the node or its
            // transform.
            if (plan.TargetType == typeof(Node) || plan.TargetType == typeof(Transform)) continue;
            // Picks the first component, in template order, that the field can hold. A field of a
            // base type therefore binds to the first derived component on the node.
            var index = target.Components.FindIndex(c => plan.TargetType.IsAssignableFrom(c.Type));
            if (index < 0) Error(from.Path, $"{where}: node '{target.Path}' has no {plan.TargetType.Name} component");
            else plan.ComponentIndex = index;
        }
    }

    // ---- helpers ----

    private ValuePlan? Fail(TemplateNode node, string where, string message)
    {
        // Returning null lets callers report and give up in one expression; null is the sign for
        // "error already recorded" throughout the compile methods.
        Error(node.Path, $"{where}: {message}");
        return null;
    }

    private ValuePlan? Expected(TemplateNode node, string where, string expected, JsonElement got) =>
        Fail(node, where, $"expects {expected}, got {Describe(got)}");

    /// <summary>
    /// Reads a double and narrows it, then tests the result: 1e39 is a valid double but becomes
    /// infinity as a float, so it is refused.
    /// </summary>
    private static bool TryFloat(JsonElement v, out float value)
    {
        value = 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    /// <summary>
    /// Reads an array of min to max numbers; max must not exceed 4, the size of the buffer. One bad
    /// element fails the whole vector and leaves the result at its default.
    /// </summary>
    private static bool TryReadVector(JsonElement v, int min, int max, out Vector4 result)
    {
        result = default;
        if (v.ValueKind != JsonValueKind.Array) return false;
        var n = v.GetArrayLength();
        if (n < min || n > max) return false;
        // The loop writes only as many slots as the array has elements. Callers that want a
        // particular value for a missing one go by the array length, as scale and colour do.
        Span<float> values = stackalloc float[4];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (!TryFloat(item, out values[i])) return false;
            i++;
        }
        result = new Vector4(values[0], values[1], values[2], values[3]);
        return true;
    }

    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The kind, with the value itself when it is short.</summary>
    private static string Describe(JsonElement v)
    {
        // The raw text includes the quotes of a string, and the limit of 40 characters keeps large
        // objects out of messages. The number 5 is described as "a number 5".
        var raw = v.GetRawText();
        return raw.Length <= 40 ? $"{Kind(v)} {raw}" : Kind(v);
    }

    /// <summary>
    /// Reflection names a generic type with a backtick and a count, so the name is cut there and
    /// the arguments are added by recursion: List`1 of Int32 prints as List&lt;Int32&gt;.
    /// </summary>
    private static string TypeName(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>"
        : t.Name;
}
