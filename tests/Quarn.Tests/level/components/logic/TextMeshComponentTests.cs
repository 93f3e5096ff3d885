/*
 * Checks the level element that shows a text in the world. At start it puts a copy of a label
 * template under the level's player with the given pose, colour and text, and later inputs replace
 * the text of that copy. The test follows one label from template to placed copy, with a string
 * list as a wired source.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Text;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Logic;

public sealed class TextMeshComponentTests
{
    [Fact]
    public void PlacesACopyOfTheLabelUnderItsParentAndInputsSetItsText()
    {
        var level = new LogicLevel();
        var template = level.World.CreateTemplate("label");
        var mesh = level.World.CreateTemplate("mesh", template.Transform).AddComponent<WorldText>();
        var visual = template.AddComponent<TextMeshVisual>();
        visual._texts = [new() { text = mesh, updateColor = true }];
        var green = new Color(0f, 1f, 0f, 1f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        int text = level.Add<TextMeshComponent>(new TextMeshComponent.Data
        {
            text = "start", textMeshRes = visual, position = new Vector3(1, 2, 3), Rotation = turn, scale = new Vector3(2, 2, 2), color = green,
        });
        int list = level.Add<StringListComponent>(new StringListComponent.Data { keyArray = ["from list"] });
        level.Connect(list, -10, text, 0).Start();

        // The placed label is looked up as the player's last child, so this has to run before
        // anything else is attached there.
        var placed = level.Player.Transform.GetChild(level.Player.Transform.ChildCount - 1);
        var copy = placed.SceneObject.GetComponent<TextMeshVisual>()!;
        Assert.NotSame(visual, copy);
        Assert.Equal(new Vector3(1, 2, 3), placed.LocalPosition);
        // The dot product of two unit quaternions is 1 for equal rotations; the margin allows for
        // rounding.
        Assert.True(Quaternion.Dot(turn, placed.LocalRotation) > 0.9999f);
        Assert.Equal(new Vector3(2, 2, 2), placed.LocalScale);
        Assert.Equal(("start", green), (copy.Text, copy.Color));
        // The template's own text must stay empty, or later labels made from it would inherit this
        // one's.
        Assert.Equal(string.Empty, mesh.Text);

        level.Send(list, 0);
        Assert.Equal("from list", copy.Text);
        // Input 5 sets the text just as input 0 does, and null clears it. A float is not turned
        // into text but throws.
        level.Send(text, 5, null);
        Assert.Equal(string.Empty, copy.Text);
        Assert.Throws<InvalidCastException>(() => level.Send(text, 0, 3f));
    }
}
