/*
 * Checks how loading a JSON node template fails: what the caller gets back, and what each
 * diagnostic says about the file, the node path and the position in the text. Each test creates
 * its own loader through TemplateFixtures. Broken fixture files go through Load, which throws with
 * the diagnostics attached, or through TryLoad, which returns false and hands them out; short
 * inline snippets go through Parse under a made-up file name. Two tests stand apart: one for a
 * warning that must not stop a load, and one for the rules by which ComponentRegistry ties names
 * to types.
 */
using KF.Engine.Templates;

namespace KF.Engine.Tests.Templates;

public class TemplateLoadErrorTests
{
    /// <summary>
    /// The columns are file, node path, message fragment and line. A null path means the error
    /// belongs to the file as a whole, as with broken JSON or a top-level array; a node without a
    /// name is addressed by an index in brackets, as in Root/[1]. Of these rows only the JSON
    /// syntax error expects a line number, the others expect 0.
    /// </summary>
    [Theory]
    [InlineData("BadJson.json", null, "invalid JSON", 4)]
    [InlineData("NotANode.json", null, "must be a node object, got an array", 0)]
    [InlineData("UnknownComponent.json", "Root/Arm/Hand", "unknown component type 'Grabber'", 0)]
    [InlineData("UnknownField.json", "Root/Head", "unknown field 'Radus' on CircleCollider2D (settable fields: IsTrigger, Offset, Radius)", 0)]
    [InlineData("WrongKind.json", "Root/Head", "component 'CircleCollider2D' field 'Radius': expects a number, got a string \"big\"", 0)]
    [InlineData("BadReference.json", "Root", "'@Missing/Node' names no node in this template", 0)]
    [InlineData("MissingComponentForReference.json", "Root", "node 'Root/Head' has no CircleCollider2D component", 0)]
    [InlineData("UnknownLayer.json", "Root/Food", "unknown layer 'Snacks'", 0)]
    [InlineData("MissingName.json", "Root/[1]", "node has no \"name\"", 0)]
    [InlineData("UnknownKey.json", "Root/A", "unknown key \"postion\"", 0)]
    [InlineData("BadEnum.json", "Root/A", "'Turbo' is not a ProbeMode (one of Slow, Normal, Fast)", 0)]
    [InlineData("BadTransform.json", "Root/A", "transform \"position\" must be [x, y] or [x, y, z]", 0)]
    public void BrokenTemplateNamesFileAndNodePath(string file, string? nodePath, string fragment, int line)
    {
        var loader = TemplateFixtures.CreateLoader();
        var name = "Assets/GameMain/Broken/" + file;
        var e = Assert.Throws<TemplateLoadException>(() => loader.Load(name));

        // The filter lets warnings accompany the failure, but there must be exactly one error: a
        // second would mean that a single mistake is reported twice.
        var error = Assert.Single(e.Diagnostics, d => d.Severity == TemplateSeverity.Error);
        Assert.Equal(name, error.File);
        Assert.Equal(nodePath, error.NodePath);
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
        Assert.Equal(line, error.Line);
        Assert.Contains(name, e.Message, StringComparison.Ordinal);
        // The exception text must name the node when there is one, for example node
        // 'Root/Arm/Hand'; with a null path the check falls back to the file name.
        Assert.Contains(nodePath == null ? name : $"node '{nodePath}'", e.Message, StringComparison.Ordinal);
        // A failed load must leave no cache entry, or a later Load of the same name could be
        // answered from the cache instead of reporting the error again.
        Assert.False(loader.IsCached(name));
    }

    [Fact]
    public void EveryErrorInAFileIsReportedInOneLoad()
    {
        var loader = TemplateFixtures.CreateLoader();
        // TryLoad reports failure without throwing: it returns false, a null template and the
        // whole list of diagnostics.
        Assert.False(loader.TryLoad("Broken/ManyErrors.json", out var template, out var diagnostics));
        Assert.Null(template);
        // The order counts as well as the text. Errors follow the nodes A, B, then D under C, and
        // within Root/B the layer comes before the component fields. Count and Dir both appear, so
        // reading goes on after a bad value instead of stopping at the first.
        Assert.Equal(
            [
                "Root/A: unknown component type 'Nope'",
                "Root/B: unknown layer 'Nowhere'",
                "Root/B: component 'Probe' field 'Count': 1.5 is not a whole number in the range of Int32",
                "Root/B: component 'Probe' field 'Dir': expects [x, y], got an array [1]",
                "Root/C/D: \"active\" must be true or false, got a string",
            ],
            diagnostics.Select(d => $"{d.NodePath}: {d.Message}"));
    }

    [Fact]
    public void BadJsonReportsLineAndColumn()
    {
        var loader = TemplateFixtures.CreateLoader();
        var e = Assert.Throws<TemplateLoadException>(() => loader.Load("Broken/BadJson.json"));
        var d = Assert.Single(e.Diagnostics);
        Assert.Equal(4, d.Line);
        // The exact column is left open; it only has to lie past the first one. ToString then puts
        // it after the line number, in the form file(line,column.
        Assert.True(d.Column > 1);
        Assert.StartsWith("Broken/BadJson.json(4,", d.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void DuplicateChildNamesWarnButLoad()
    {
        var loader = TemplateFixtures.CreateLoader();
        Assert.True(loader.TryLoad("DuplicateChildren.json", out var template, out var diagnostics));
        var warning = Assert.Single(diagnostics);
        Assert.Equal(TemplateSeverity.Warning, warning.Severity);
        Assert.Equal("Root", warning.NodePath);
        Assert.Contains("2 children are named 'Item'", warning.Message, StringComparison.Ordinal);
        // Two of the three children share a name and both are kept, so the clash costs a warning
        // and no node.
        Assert.Equal(3, template.Instantiate().ChildCount);
        // The template holds the very same warning object, so code that receives only the template
        // can still read it.
        Assert.Same(warning, Assert.Single(template.Warnings));
    }

    /// <summary>
    /// A missing file and a refused name both surface as TemplateLoadException with one diagnostic.
    /// The second row begins with an ordinary asset folder and is refused for its '..' segments.
    /// </summary>
    [Theory]
    [InlineData("Entities/Missing.json", "file not found")]
    [InlineData("Assets/GameMain/../../secret.json", "'..' is not allowed")]
    [InlineData("/etc/passwd", "absolute path")]
    public void MissingFilesAndRefusedNamesAreLoadErrors(string name, string fragment)
    {
        var loader = TemplateFixtures.CreateLoader();
        var e = Assert.Throws<TemplateLoadException>(() => loader.Load(name));
        Assert.Contains(fragment, Assert.Single(e.Diagnostics).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each snippet must give exactly one error. The fragments show how a position is spelt:
    /// 'Ids'[1] is the second element, counted from zero, and nested fields chain, as in
    /// 'Waypoints'[0] field 'Hp'. Mode "2" is refused although Enum.TryParse would accept such a
    /// string, and a repeated field is an error rather than the last value winning.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"R","components":[{"type":"Probe","Ids":[1,"x"]}]}""", "field 'Ids'[1]: expects a number, got a string \"x\"")]
    [InlineData("""{"name":"R","components":[{"type":"Probe","Stats":{"Hp":1,"Armour":2}}]}""", "field 'Stats': unknown field 'Armour' on ProbeStats (settable fields: Hp, Mp)")]
    [InlineData("""{"name":"R","components":[{"type":"Probe","Waypoints":[{"Hp":true}]}]}""", "field 'Waypoints'[0] field 'Hp': expects a number, got a boolean true")]
    [InlineData("""{"name":"R","components":[{"type":"Probe","Tint":"#12345"}]}""", "'#12345' is not a colour")]
    [InlineData("""{"name":"R","components":[{"type":"Probe","Solid":[1,2,300]}]}""", "Color32 channels as numbers must be whole numbers in 0..255")]
    [InlineData("""{"name":"R","components":[{"type":"Probe","Head":"Head"}]}""", "expects a node reference \"@path/in/template\"")]
    [InlineData("""{"name":"R","components":[{"type":"Probe","NotInTemplates":1}]}""", "unknown field 'NotInTemplates'")]
    [InlineData("""{"name":"R","components":[{"type":"Probe","Mode":7}]}""", "7 is not a ProbeMode value")]
    [InlineData("""{"name":"R","components":[{"type":"Probe","Mode":"2"}]}""", "'2' is not a ProbeMode")]
    [InlineData("""{"name":"R","components":[{"type":"Probe","Stats":null}]}""", "cannot be null (ProbeStats)")]
    [InlineData("""{"name":"R","components":[{"type":"Probe","Count":1,"Count":2}]}""", "field 'Count' appears twice")]
    [InlineData("""{"name":"R/S"}""", "contains '/'")]
    [InlineData("""{"name":"R","layer":32}""", "is not a layer number")]
    [InlineData("""{"name":"R","transform":{"rotation":[0,0,0,0]}}""", "non-zero quaternion")]
    [InlineData("""{"name":"R","components":[{"Count":1}]}""", "component 0 needs \"type\"")]
    public void FieldValueErrors(string json, string fragment)
    {
        var loader = TemplateFixtures.CreateLoader();
        var e = Assert.Throws<TemplateLoadException>(() => loader.Parse(json, "inline.json"));
        var error = Assert.Single(e.Diagnostics);
        Assert.Equal("inline.json", error.File);
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void RectHandlerValidatesRectsAtLoad()
    {
        // With a rect handler passed in, a bad rect must already fail in Parse, before anything is
        // instantiated. This rect has anchorMax but no anchorMin, and the error carries the path
        // of the child that holds it.
        var loader = TemplateFixtures.CreateLoader(new RecordingRectHandler());
        var e = Assert.Throws<TemplateLoadException>(() => loader.Parse("""{"name":"Form","children":[{"name":"Panel","rect":{"anchorMax":[1,1]}}]}""", "form.json"));
        var error = Assert.Single(e.Diagnostics);
        Assert.Equal("Form/Panel", error.NodePath);
        Assert.Equal("rect: needs \"anchorMin\"", error.Message);
    }

    [Fact]
    public void RegistryScansMarkedTypesAndRefusesClashes()
    {
        var registry = ComponentRegistry.CreateWithEngineComponents();
        Assert.True(registry.TryGetType("CircleCollider2D", out var circle));
        Assert.Equal(typeof(KF.Engine.Physics.CircleCollider2D), circle);
        Assert.True(registry.IsRegistered("BoxCollider2D"));
        // Registering the same type under the same name twice is allowed; the second call must not
        // throw.
        registry.Register<Probe>("CircleCollider2DProbe");
        registry.Register<Probe>("CircleCollider2DProbe");
        // A taken name cannot pass to another type, which gives InvalidOperationException. A type
        // that is itself unacceptable, such as string, gives ArgumentException instead.
        Assert.Throws<InvalidOperationException>(() => registry.Register<AwakeProbe>("CircleCollider2D"));
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(KF.Engine.Physics.Collider2D)));
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(string)));
    }
}
