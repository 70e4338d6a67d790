/*
 * Exercises object trees built from template files: references by id, nested templates with
 * overrides, repeated children and fields that hold templates. Each test writes its files into a
 * temporary folder, loads a prototype with LoadTemplate and walks its transforms to compare the
 * result; some also call Instantiate to see what a copy shares with its prototype. Several tests
 * start from GateTemplate and use Describe to reduce a gate and its label to one comparable tuple.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using static Kelvo.Engine.Tests.Content.ContentTestTypes;

namespace Kelvo.Engine.Tests.Content;

public sealed class ObjectTreeTests
{
    /// <summary>
    /// The values serve as the baseline for the override tests: layer 8, position (0, 1, 0), Add,
    /// 1, speed 2 and label "+1". The child and its component are both called Label, so an override
    /// key for it reads "Label:Label", path first and component class second.
    /// </summary>
    private const string GateTemplate = """
        {
          "name": "Gate",
          "layer": "Stickman",
          "position": [0, 1, 0],
          "components": [{"type": "Gate", "fields": {"_operation": "Add", "_value": 1, "_speed": 2}}],
          "children": [
            {"name": "Label", "position": [0, 2, 0], "components": [{"type": "Label", "fields": {"text": "+1"}}]}
          ]
        }
        """;

    [Fact]
    public void References_by_id_resolve_to_objects_children_and_components_declared_anywhere_in_the_file()
    {
        using var folder = new ContentFolder();
        // Links comes before the objects it names, so its references can only be resolved once the
        // later children are known. A reference starts with an id, may go on with a path of child
        // names, and may end with a colon and a component class.
        folder.Write("templates/Linked", """
            {
              "name": "Root",
              "children": [
                {"name": "Links", "components": [{"type": "Linker", "fields": {
                  "target": {"ref": "b"},
                  "targetTransform": {"ref": "b/Head"},
                  "gate": {"ref": "a"},
                  "anyComponent": {"ref": "b/Head:Gate"},
                  "gates": [{"ref": "a:Gate"}, {"ref": "b/Head:Gate"}, null]
                }}]},
                {"id": "a", "name": "A", "components": ["Gate"]},
                {"id": "b", "name": "B", "children": [{"name": "Head", "components": ["Gate"]}]}
              ]
            }
            """);

        var root = folder.Store.LoadTemplate("templates/Linked");
        var links = root.Transform.Find("Links")!.SceneObject.GetComponent<Linker>()!;
        var a = root.Transform.Find("A")!.SceneObject;
        var b = root.Transform.Find("B")!.SceneObject;
        var head = root.Transform.Find("B/Head")!.SceneObject;

        Assert.Same(b, links.target);
        // The reference names an object, and the field's type makes it that object's transform.
        Assert.Same(head.Transform, links.targetTransform);
        // "a" names no component, so the declared type Gate selects it.
        Assert.Same(a.GetComponent<Gate>(), links.gate);
        // The field accepts any component, so the file has to say which one it wants with ":Gate".
        Assert.Same(head.GetComponent<Gate>(), links.anyComponent);
        // The null entry keeps its place in the list, so the count stays at three.
        Assert.Equal([a.GetComponent<Gate>(), head.GetComponent<Gate>(), null], links.gates);

        // In a copy the references point into the copy.
        var copy = folder.Store.Instantiate("templates/Linked");
        var copyLinks = copy.Transform.Find("Links")!.SceneObject.GetComponent<Linker>()!;
        Assert.Same(copy.Transform.Find("B")!.SceneObject, copyLinks.target);
        Assert.Same(copy.Transform.Find("A")!.SceneObject.GetComponent<Gate>(), copyLinks.gate);
    }

    [Fact]
    public void A_template_instance_takes_its_placement_name_and_component_fields_from_the_overrides()
    {
        using var folder = new ContentFolder();
        // The first child states nothing but the template and shows what is inherited; the second
        // replaces placement, name and some fields of the same template.
        folder.Write("templates/Gate", GateTemplate).Write("templates/Road", """
            {
              "children": [
                {"template": "templates/Gate"},
                {
                  "template": "templates/Gate", "name": "Gate x2", "position": [0, 0, 40], "rotation": [0, 180, 0], "scale": 2,
                  "overrides": {"Gate": {"_operation": "Multiply", "_value": 2}, "Label:Label": {"text": "x2", "color": "#FFFF00"}}
                }
              ]
            }
            """);

        var road = folder.Store.LoadTemplate("templates/Road").Transform;
        var plain = road.GetChild(0).SceneObject;
        var doubled = road.GetChild(1).SceneObject;

        Assert.Equal(("Gate", Operation.Add, 1, 2f, "+1"), Describe(plain));
        // Speed is not among the overrides, so 2 still comes from the template while operation,
        // value and text are replaced.
        Assert.Equal(("Gate x2", Operation.Multiply, 2, 2f, "x2"), Describe(doubled));
        Assert.Equal(Color.Yellow, doubled.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!.color);
        Assert.Equal(new Vector3(0, 1, 0), plain.Transform.LocalPosition);
        // An instance's position replaces the template's and is not added to it: the template's y
        // of 1 is gone.
        Assert.Equal(new Vector3(0, 0, 40), doubled.Transform.LocalPosition);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2), doubled.Transform.LocalScale);
        Assert.Equal(8, doubled.Layer);
        // Overriding fields on the child's component leaves the child's own placement as the
        // template has it.
        Assert.Equal(new Vector3(0, 2, 0), doubled.Transform.Find("Label")!.LocalPosition);
        // The overrides change the instance only.
        Assert.Equal(("Gate", Operation.Add, 1, 2f, "+1"), Describe(folder.Store.LoadTemplate("templates/Gate")));
    }

    [Fact]
    public void Templates_nest_and_a_template_may_itself_be_an_instance_of_another()
    {
        using var folder = new ContentFolder();
        // Overrides pile up over several levels. The right gate takes speed 2 from Gate, Multiply
        // from MultiplyGate and value 3 from GatePair; Level then reaches down into the left gate
        // and its label by path.
        folder.Write("templates/Gate", GateTemplate)
            .Write("templates/MultiplyGate", """
                {"template": "templates/Gate", "name": "MultiplyGate", "overrides": {"Gate": {"_operation": "Multiply"}}}
                """)
            .Write("templates/GatePair", """
                {
                  "children": [
                    {"template": "templates/Gate", "name": "Left", "position": [0, 0, -2]},
                    {"template": "templates/MultiplyGate", "name": "Right", "position": [0, 0, 2], "overrides": {"Gate": {"_value": 3}}}
                  ]
                }
                """)
            .Write("templates/Level", """
                {"children": [{"template": "templates/GatePair", "overrides": {"Left:Gate": {"_operation": "Subtract"}, "Left/Label:Label": {"text": "-1"}}}]}
                """);

        var pair = folder.Store.LoadTemplate("templates/Level").Transform.GetChild(0);

        // Neither GatePair nor Level gives a name, so the object is called after the last part of
        // the template's content name.
        Assert.Equal("GatePair", pair.Name);
        Assert.Equal(("Left", Operation.Subtract, 1, 2f, "-1"), Describe(pair.Find("Left")!.SceneObject));
        // Changing only _value at this level must not undo the operation set one level below.
        Assert.Equal(("Right", Operation.Multiply, 3, 2f, "+1"), Describe(pair.Find("Right")!.SceneObject));
        Assert.Equal(new Vector3(0, 0, 2), pair.Find("Right")!.LocalPosition);
    }

    [Fact]
    public void A_repeat_lays_out_many_instances_in_a_few_lines()
    {
        using var folder = new ContentFolder();
        // {i} counts from 0 and is replaced in both id and name, which lets Pointer refer to a
        // single copy as "s3".
        folder.Write("templates/Stickman", """{"layer": "Stickman", "components": [{"type": "Probe", "fields": {"_value": 7}}]}""")
            .Write("templates/Pool", """
                {
                  "children": [
                    {"repeat": 400, "template": "templates/Stickman", "id": "s{i}", "name": "Stickman {i}",
                     "position": [0, 0, 1], "offset": [0, 0, 0.5], "active": false},
                    {"name": "Pointer", "components": [{"type": "Linker", "fields": {"target": {"ref": "s3"}}}]}
                  ]
                }
                """);

        var pool = folder.Store.LoadTemplate("templates/Pool").Transform;

        // 400 copies plus the Pointer object, which follows them.
        Assert.Equal(401, pool.ChildCount);
        for (var i = 0; i < 400; i++)
        {
            var s = pool.GetChild(i).SceneObject;
            Assert.Equal($"Stickman {i}", s.Name);
            // Copy i is moved by i times the offset, so the first stays at z = 1 and the last, i =
            // 399, is at 200.5. Halves are exact in float, so plain equality works.
            Assert.Equal(new Vector3(0, 0, 1 + 0.5f * i), s.Transform.LocalPosition);
            Assert.False(s.ActiveSelf);
            Assert.Equal(8, s.Layer);
            Assert.Equal(7, s.GetComponent<Probe>()!.Value);
        }
        // Because counting starts at 0, "s3" is the child at index 3, the fourth copy.
        Assert.Same(pool.GetChild(3).SceneObject, pool.Find("Pointer")!.SceneObject.GetComponent<Linker>()!.target);
    }

    [Fact]
    public void A_field_holding_a_template_gets_the_stores_detached_prototype()
    {
        using var folder = new ContentFolder();
        folder.Write("templates/Gate", GateTemplate).Write("templates/Stickman", """{"components": ["Probe"]}""").Write("templates/Crowd", """
            {"components": [
              {"type": "Crowd", "fields": {"_stickmanTemplate": {"template": "templates/Stickman"}, "_count": 5}},
              {"type": "Linker", "fields": {"template": {"template": "templates/Gate"}, "gateTemplate": {"template": "templates/Gate"}}}
            ]}
            """);

        var crowdObject = folder.Store.LoadTemplate("templates/Crowd");
        var crowd = crowdObject.GetComponent<Crowd>()!;
        var links = crowdObject.GetComponent<Linker>()!;
        var gate = folder.Store.LoadTemplate("templates/Gate");

        Assert.Same(folder.Store.LoadTemplate("templates/Stickman"), crowd.StickmanTemplate);
        // The prototype belongs to no scene; it only serves as a source for copies.
        Assert.Null(crowd.StickmanTemplate!.Scene);
        Assert.Equal(5, crowd.Count);
        Assert.Same(gate, links.template);
        // Given a template, a component field receives the matching component on the prototype's
        // root rather than the object.
        Assert.Same(gate.GetComponent<Gate>(), links.gateTemplate);
        // Copies share the prototype rather than copying it.
        Assert.Same(gate, folder.Store.Instantiate("templates/Crowd").GetComponent<Linker>()!.template);
    }

    /// <summary>
    /// Expects a Gate on the object and a direct child named Label with a Label component; if
    /// either is absent the call throws instead of returning a partial tuple.
    /// </summary>
    private static (string, Operation, int, float, string) Describe(SceneObject gateObject)
    {
        var gate = gateObject.GetComponent<Gate>()!;
        var label = gateObject.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!;
        return (gateObject.Name, gate.Operation, gate.Value, gate.Speed, label.text);
    }
}
