/*
 * Checks the element that places, reports, sends and pushes a 2D body through numbered inputs.
 * Play wires the body to output 0 and runs one frame, after which the element holds it.
 */
using System.Numerics;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Physics;

public sealed class Rigidbody2DOperationsTests
{
    private readonly MotionLevel _level = new();

    private (Rigidbody2DOperationsComponent.Data Element, int Body) Play()
    {
        int element = _level.Builder.Add<Rigidbody2DOperationsComponent>(new Rigidbody2DOperationsComponent.Data());
        int body = _level.AddBody(new Vector3(1f, 1f, 0f));
        _level.Builder.Connect(element, 0, body, 4);
        _level.Play();
        _level.Frames(1);
        return (_level.Get<Rigidbody2DOperationsComponent.Data>(element), body);
    }

    [Fact]
    public void PlacesReportsAndSendsTheBody()
    {
        var (element, body) = Play();

        element.HandleInput(element, 2, new Vector3(3f, 4f, 9f));
        // Input 2 has placed the body and input 1 reads the place back; the Z of 9 is dropped.
        Assert.Equal(new Vector3(3f, 4f, 0f), element.HandleInput(element, 1, null));
        // Sending the body to where it already stands must give zero velocity.
        element.HandleInput(element, 3, new Vector3(3f, 4f, 0f));
        Assert.Equal(Vector2.Zero, _level.Body(body).Velocity);
        // Input 3 moves by velocity, so the body arrives after the next frame and not at once.
        element.HandleInput(element, 3, new Vector3(3.5f, 3.5f, 0f));
        _level.Frames(1);
        Assert.Equal(3.5f, _level.Body(body).Position.X, 1e-4f);
        Assert.Equal(3.5f, _level.Body(body).Position.Y, 1e-4f);
        element.HandleInput(element, 4, new Vector3(-1f, 0.5f, 7f));
        Assert.Equal(new Vector2(-1f, 0.5f), _level.Body(body).Velocity);
    }

    [Fact]
    public void HandedOverNothingHoldsNoBody()
    {
        var (element, body) = Play();
        Assert.Same(_level.Body(body), element.Body);

        element.HandleInput(element, 0, null);
        Assert.Null(element.Body);
        // With null handed over there is no place to report, so the call throws. A value of the
        // wrong type fails as a bad cast.
        Assert.Throws<InvalidOperationException>(() => element.HandleInput(element, 1, null));
        Assert.Throws<InvalidCastException>(() => element.HandleInput(element, 7, "not a body"));
    }
}
