/*
 * Checks how JSON templates, and text and sprites beside them, are loaded from a content folder.
 * The constructor creates a world over a temporary folder with Linker registered and gathers
 * warnings in a list; Write puts files there before a test loads them. A loaded Template holds a
 * Prototype tree, which tests read directly or pass to Instantiate for a separate copy. Mistakes
 * must show up as warnings, not exceptions, so the warning list is checked along with the result.
 */
using System.Numerics;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.Resources;

public sealed class TemplateTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("qm-content-").FullName;
    private readonly List<string> _warnings = [];
    private readonly World _world;

    public TemplateTests()
    {
        var log = new Log { Quiet = true };
        log.Written += (level, text) => { if (level == LogLevel.Warning) { _warnings.Add(text); } };
        var registry = ComponentRegistry.CreateDefault();
        // Templates name components by type, so the test's own component must be registered before
        // the world loads one.
        registry.Register<Linker>();
        _world = new World(new WorldOptions { ContentRoot = _root, Registry = registry, Log = log });
    }

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Creates missing parent folders, so tests can write nested paths directly.
    /// </summary>
    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void TemplateBuildsTreeWithFieldsAndRelativeReferences()
    {
        Write("file/note.txt", "hello");
        // The "ref" paths are relative to the object that holds the component: "Lid/Knob" goes
        // down from Box, an empty path is the object itself, and "../" on Lid leads back up to
        // Box.
        Write("Panel/Box.json", """
        {
          "name": "Box",
          "position": [1, 2, 3],
          "rotation": [0, 90, 0],
          "scale": 2,
          "components": [
            { "type": "Linker", "number": 5, "money": "0.10", "label": "hi", "mode": "Slow",
              "offset": [1, 0, 0], "tint": "#FF000080", "other": { "ref": "Lid/Knob" },
              "otherLinker": { "ref": "Lid" }, "many": [ { "ref": "" }, { "ref": "Lid" } ],
              "numbers": [4, 5, 6], "text": "file/note", "settings": { "count": 2, "target": { "ref": "Lid" } },
              "_hidden": 3 }
          ],
          "children": [
            { "name": "Lid", "active": false, "components": [ { "type": "Linker", "other": { "ref": "../" } } ],
              "children": [ { "name": "Knob", "tag": "Handle" } ] }
          ]
        }
        """);
        var template = _world.Resources.Load<Template>("Panel/Box");
        Assert.NotNull(template);
        // Every key and reference in the file must have been understood, including the reference
        // to Knob, which is declared further down than the component using it.
        Assert.Empty(_warnings);
        var box = _world.Instantiate(template!.Prototype);
        Assert.Equal("Box(Clone)", box.name);
        Assert.Equal(new Vector3(1, 2, 3), box.transform.localPosition);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2, 2, 2), box.transform.localScale);
        var lid = box.transform.Find("Lid")!.gameObject;
        var knob = box.transform.Find("Lid/Knob")!.gameObject;
        Assert.False(lid.activeSelf);
        Assert.Equal("Handle", knob.tag);
        var linker = box.GetComponent<Linker>()!;
        Assert.Equal(5, linker.number);
        Assert.Equal(0.10m, linker.money);
        Assert.Equal("hi", linker.label);
        Assert.Equal(LinkerMode.Slow, linker.mode);
        // The tint's last pair, 0x80, is 128, so alpha is 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), linker.tint);
        // References were set on the prototype and must now point into this instance.
        Assert.Same(knob, linker.other);
        Assert.Same(lid.GetComponent<Linker>(), linker.otherLinker);
        Assert.Equal(new[] { box, lid }, linker.many);
        Assert.Equal(new[] { 4, 5, 6 }, linker.numbers);
        Assert.Equal("hello", linker.text!.text);
        Assert.Same(lid, linker.settings.target);
        // The private field is written under its own name, underscore included.
        Assert.Equal(3, linker.Hidden);
        Assert.Same(box, lid.GetComponent<Linker>()!.other);

        // Two instances are independent copies of one prototype.
        var second = _world.Instantiate(template.Prototype);
        // Each instance's reference leads to its own Knob.
        Assert.NotSame(second.GetComponent<Linker>()!.other, linker.other);
    }

    [Fact]
    public void IncludedTemplateIsCopiedAndOverridden()
    {
        Write("UI/Button.json", """
        { "name": "Button", "rect": { "size": [200, 80] }, "components": [ { "type": "Linker", "label": "base" } ] }
        """);
        // The child starts as a copy of UI/Button, and the keys beside "template" are laid over
        // it.
        Write("Panel/Dialog.json", """
        { "name": "Dialog", "rect": { "stretch": true },
          "children": [ { "template": "UI/Button", "name": "Btn_Ok", "rect": { "anchoredPosition": [0, -300] },
                          "components": [ { "type": "Linker", "label": "ok" } ] } ] }
        """);
        var dialog = _world.Instantiate(_world.Resources.Load<Template>("Panel/Dialog")!.Prototype);
        var ok = dialog.transform.Find("Btn_Ok")!.gameObject;
        // The size comes from the included button, because the override gives just a position.
        Assert.Equal(new Vector2(200, 80), ok.rectTransform!.sizeDelta);
        Assert.Equal(new Vector2(0, -300), ok.rectTransform.anchoredPosition);
        // An override naming a component type already present changes that component and does not
        // add a second one.
        Assert.Single(ok.GetComponents<Linker>());
        Assert.Equal("ok", ok.GetComponent<Linker>()!.label);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void AFieldNamedTypeIsSetWhenTheComponentIsNamedUnderComponent()
    {
        // With "component" naming the type, "type" is free to be an ordinary field.
        Write("Typed.json", """{ "components": [ { "component": "Linker", "type": "Sliced", "number": 2 } ] }""");
        var linker = _world.Resources.Load<Template>("Typed")!.Prototype.GetComponent<Linker>()!;
        Assert.Equal("Sliced", linker.type);
        Assert.Equal(2, linker.number);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void MistakesAreWarnedAndTheRestIsKept()
    {
        Write("Broken.json", """
        { "name": "Broken", "colour": 1,
          "components": [ { "type": "Nope" }, { "type": "Linker", "number": "x", "missing": 1, "other": { "ref": "Ghost" }, "label": "kept" } ] }
        """);
        var broken = _world.Resources.Load<Template>("Broken");
        Assert.NotNull(broken);
        Assert.Equal("kept", broken!.Prototype.GetComponent<Linker>()!.label);
        // One each for the unknown key "colour", the unknown component Nope, text for a number,
        // the unknown field "missing" and the reference to Ghost. The label after them is still
        // read, so one mistake does not end the component.
        Assert.Equal(5, _warnings.Count);
        Assert.All(_warnings, w => Assert.StartsWith("Template \"Broken\"", w));
    }

    /// <summary>
    /// Covers a missing file, a climb out of the content root, an absolute path and an empty path.
    /// </summary>
    [Theory]
    [InlineData("Missing/Thing")]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void MissingOrEscapingPathsGiveNullAndOneWarning(string path)
    {
        // Puts a readable file just above the content root, so "../outside" cannot give null
        // merely because nothing is there.
        Write("../outside.json", "{}");
        Assert.Null(_world.Resources.Load<Template>(path));
        // A repeated miss gives null again but must not add a second warning.
        Assert.Null(_world.Resources.Load<Template>(path));
        Assert.Single(_warnings);
    }

    [Fact]
    public void CorruptJsonIsWarned()
    {
        // The text ends before the value, so parsing fails and no partial template is returned.
        Write("Bad.json", "{ \"name\": ");
        Assert.Null(_world.Resources.Load<Template>("Bad"));
        Assert.Single(_warnings);
    }

    [Fact]
    public void TextAndSpritesLoadByPath()
    {
        Write("file/Config.json", "{\"a\":1}");
        // The same .json extension serves text assets: asked for as TextAsset, the file comes back
        // as its raw text.
        Assert.Equal("{\"a\":1}", _world.Resources.Load<TextAsset>("file/Config")!.text);
        // A 3 x 2 PNG header is enough for the size.
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0 };
        Directory.CreateDirectory(Path.Combine(_root, "UI"));
        File.WriteAllBytes(Path.Combine(_root, "UI/dot.png"), png);
        // A .sprite.json file beside the image supplies the border for the sprite of the same
        // name.
        Write("UI/dot.sprite.json", "{\"border\":[1,0,1,0]}");
        var sprite = _world.Resources.Load<Sprite>("UI/dot")!;
        Assert.Equal(new Vector2(3, 2), sprite.size);
        Assert.Equal(new Vector4(1, 0, 1, 0), sprite.border);
        // The image and its .sprite.json count as one sprite.
        Assert.Single(_world.Resources.LoadAll<Sprite>("UI"));
    }
}
