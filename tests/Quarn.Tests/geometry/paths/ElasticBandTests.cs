/*
 * Checks a band of point masses joined by springs, first as bare data and then as a scene
 * component that draws it through a skin. In a linear band the first mass is the end point, pinned
 * to the band's object, and the last is the start point at the origin. A ring has both on mass
 * zero. The component makes the data on waking, and each frame it pins the end, advances the
 * masses and lets the graphics copy them onto the bones. Scene tests go through the Band helper
 * and then step the world.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Rendering.Materials;
using Quarn.Fx;

namespace Quarn.Tests.Geometry.Paths;

public sealed class ElasticBandTests
{
    /// <summary>
    /// Four masses, spring constant 10, no drag and a gravity scale of 1, as the chain test reads
    /// them back.
    /// </summary>
    private static readonly ElasticBand.Settings Chain = ElasticBand.Settings.Of(ElasticBand.DataType.Linear, 2, 1f, 4, 10f, 0f, 1f);

    private readonly World _world = TestWorld.Create();

    /// <summary>
    /// Drag counts as a share of 10000 held between 0 and 1, and that share takes off up to about a
    /// fifth. So 5000 gives about 0.9, 20000 gives the same as 10000, and a negative drag gives 1.
    /// </summary>
    [Theory]
    [InlineData(20000f, 0.8f)]
    [InlineData(10000f, 0.8f)]
    [InlineData(-5f, 1f)]
    [InlineData(5000f, 1f - 0.19999999f * 0.5f)]
    public void DragScalesVelocitiesFromOneDownToAboutFourFifths(float drag, float scale) =>
        Assert.Equal(scale, AElasticBandData.GetDragScale(drag));

    [Fact]
    public void ALinearBandIsAChainAlongXFromItsAnchorToTheOrigin()
    {
        var band = new LinearElasticBandData(new Vector2(3f, 4f), Chain);

        // Inner masses start at half their index along x, wherever the anchor is. The last mass is
        // put on the origin and not at 1.5, so the chain begins stretched and folded back.
        Assert.Equal([new(3f, 4f), new(0.5f, 0f), new(1f, 0f), Vector2.Zero], band.Points);
        Assert.Equal([(0, 1), (1, 2), (2, 3)], band.Springs.Select(s => (s.oneEnd, s.otherEnd)));
        Assert.All(band.Springs, s => Assert.Equal((0.5f, 10f), (s.restingLength, s.springConstant)));
        Assert.Equal(new Vector2(3f, 4f), band.EndPoint);
        Assert.Equal(Vector2.Zero, band.StartPoint);
        Assert.Equal(1f, band.DragScale);
        Assert.Equal(1f, band.GravityScale);
    }

    [Fact]
    public void ACircularBandSpringsEveryPairInOrderAndMeetsAtMassZero()
    {
        var ring = new CircularElasticBandData(new Vector2(3f, 4f), ElasticBand.Settings.Of(ElasticBand.DataType.Circlar, 4, 1f, 4, 1f, 0f, 0f));

        // Four masses make 4 × 3 / 2 = 6 pairs. The order matters to readers of the list: entry 3,
        // whose length is checked below, joins masses 1 and 2.
        Assert.Equal([(0, 1), (0, 2), (0, 3), (1, 2), (1, 3), (2, 3)], ring.Springs.Select(s => (s.oneEnd, s.otherEnd)));
        Assert.Equal(Vector2.Zero, ring.EndPoint);
        Assert.Equal(ring.EndPoint, ring.StartPoint);
        Assert.Equal(new Vector2(3f, 2f), ring.Masses[1].center);
        Assert.Equal(Vector2.One, ring.Masses[2].velocity);
        Assert.Equal(MathF.Sqrt(2f), ring.Springs[3].restingLength, 5);
    }

    [Fact]
    public void AStepMovesOnlyInnerMassesAndGravityShiftsPositionsNotVelocities()
    {
        // A spring constant of zero takes the springs' own force away, so what still changes the
        // velocity below is the pull towards the origin and the damping.
        var band = new LinearElasticBandData(new Vector2(0f, 0f), ElasticBand.Settings.Of(ElasticBand.DataType.Linear, 3, 1f, 3, 0f, 0f, 2f));
        band.EndPoint = new Vector2(-1f, 0f);
        band.Masses[1].velocity = new Vector2(1f, 0f);
        band.Gravity = new Vector2(0f, -10f);
        band.Update(0.1f);

        Assert.Equal(new Vector2(-1f, 0f), band.EndPoint);
        Assert.Equal(Vector2.Zero, band.StartPoint);
        // (1, 0) + gravity 2 × (0, -10) × 0.1 + velocity (1, 0) × 0.1.
        Assert.Equal(1.1f, band.Masses[1].center.X, 5);
        Assert.Equal(-2f, band.Masses[1].center.Y, 5);
        Assert.True(float.IsFinite(band.Masses[2].velocity.X), "the anchor at the origin has no direction to be pulled in");
        // Mass 1 ends two springs: pulled to the origin and damped once per spring.
        var towardsOrigin = Vector2.Normalize(new Vector2(1.1f, -2f));
        // The direction comes from the moved position (1.1, -2), so positions advance before
        // velocities change. The second pass damps the result of the first, so the two springs
        // compound and cannot be merged into one doubled term. Gravity appears in neither.
        var once = new Vector2(1f, 0f) - 0.1f * towardsOrigin * 0.1f - 0.01f * new Vector2(1f, 0f) * 0.1f;
        var twice = once - 0.1f * towardsOrigin * 0.1f - 0.01f * once * 0.1f;
        Assert.Equal(twice.X, band.Masses[1].velocity.X, 5);
        Assert.Equal(twice.Y, band.Masses[1].velocity.Y, 5);
    }

    [Fact]
    public void ABandOfTwoMassesMovesOnlyByItsEnds()
    {
        // With two masses both are ends, which a step does not move, so even a stiff spring
        // stretched to 2 leaves them in place.
        var band = new LinearElasticBandData(new Vector2(2f, 0f), ElasticBand.Settings.Of(ElasticBand.DataType.Linear, 2, 1f, 2, 50f, 0f, 1f));
        for (int i = 0; i < 10; i++)
            band.Update(0.02f);
        Assert.Equal([new Vector2(2f, 0f), Vector2.Zero], band.Points);
    }

    [Fact]
    public void SnappingBackPutsEveryMassOnOneEndAndTheSpringsStayFinite()
    {
        var band = new LinearElasticBandData(new Vector2(3f, 1f), Chain);
        // False gathers the masses on the end point and true on the start point.
        band.Snapback(false);
        Assert.All(band.Points, p => Assert.Equal(new Vector2(3f, 1f), p));
        // The masses now share one place, so the springs have zero length and no direction.
        // Dividing by that length would turn the velocities into NaN and spoil later steps.
        band.Update(0.02f);
        Assert.All(band.Masses, m => Assert.True(float.IsFinite(m.velocity.X) && float.IsFinite(m.velocity.Y)));
        band.Snapback(true);
        Assert.Equal(band.StartPoint, band.Points[1]);

        var ring = new CircularElasticBandData(new Vector2(3f, 1f), ElasticBand.Settings.Of(ElasticBand.DataType.Circlar, 2, 1f, 5, 1f, 0f, 0f));
        ring.Snapback(true);
        Assert.All(ring.Points, p => Assert.Equal(Vector2.Zero, p));
    }

    [Fact]
    public void GenerateDataMakesARingOnlyForTheCircularType()
    {
        var band = Band(Chain);
        // Any value other than the circular one falls through to a linear band, even a number cast
        // to the type.
        band.GenerateData(Vector2.One, ElasticBand.Settings.Of((ElasticBand.DataType)5, 2, 1f, 4, 1f, 0f, 0f));
        Assert.IsType<LinearElasticBandData>(band.Data);
        band.GenerateData(Vector2.One, ElasticBand.Settings.Of(ElasticBand.DataType.Circlar, 2, 1f, 4, 1f, 0f, 0f));
        Assert.IsType<CircularElasticBandData>(band.Data);
        // The graphics must be handed the new data object, or they would go on painting the band
        // that was replaced.
        Assert.Same(band.Data, band.Graphics!.Data);
    }

    [Fact]
    public void TheBandWakesWithAGraphicRootAndPinsItsEndToItsObjectEveryFrame()
    {
        var band = Band(ElasticBand.Settings.Of(ElasticBand.DataType.Linear, 4, 1f, 10, 20f, 1f, 1f));
        Assert.Equal(ElasticBand.GraphicRootName, band.Graphics!.SceneObject.Name);
        Assert.Same(band.Transform, band.Graphics.Transform.Parent);
        // Ten masses match the ten bones, so below each bone takes the mass of its own index: bone
        // 0 the end at the object, bone 9 the start at the origin.
        Assert.Equal(10, band.Graphics.Skin.ControlTransforms.Length);

        band.Transform.Position = new Vector3(-2f, 3f, 0f);
        _world.Step(30);

        Assert.Equal(new Vector2(-2f, 3f), band.Data!.EndPoint);
        Assert.Equal(Vector2.Zero, band.Data.StartPoint);
        var bones = band.Graphics.Skin.ControlTransforms;
        Assert.Equal(Vector3.Zero, bones[9].Position);
        Assert.Equal(new Vector3(-2f, 3f, 0f), bones[0].Position);
        Assert.Equal(new Vector3(band.Data.Points[4], 0f), bones[4].Position);
        Assert.All(band.Data.Points, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
    }

    [Fact]
    public void ASnapRunsTenFramesOntoTheEndAndMovesTheAnchorToTheBand()
    {
        var anchor = _world.CreateObject("anchor");
        var band = Band(ElasticBand.Settings.Of(ElasticBand.DataType.Linear, 4, 1f, 10, 20f, 0f, 1f), anchor);
        band.Transform.Position = new Vector3(1f, 1f, 0f);
        _world.Step(2);
        band.isSnapTriggered = true;
        int frames = 0;
        // The component clears the flag itself when the snap is over. The limit of 20 keeps the
        // loop from running on if it never does.
        while (band.isSnapTriggered && frames < 20)
        {
            _world.Step(1);
            frames++;
        }

        Assert.Equal(10, frames);
        Assert.Equal(1.25f, band.ctrlFLoat);
        Assert.Equal(new Vector3(1f, 1f, 0f), anchor.Transform.Position);
        _world.Step(1);
        // The control value outlives the flag by a frame: it still reads 1.25 when the snap ends
        // and returns to 0 only on the next step.
        Assert.Equal(0f, band.ctrlFLoat);
    }

    [Fact]
    public void PaintingASkinOfMoreBonesThanMassesLaysTheRestOnTheLastMass()
    {
        var band = Band(ElasticBand.Settings.Of(ElasticBand.DataType.Linear, 2, 1f, 3, 20f, 0f, 1f));
        band.Transform.Position = new Vector3(1f, 0f, 0f);
        _world.Step(3);
        var bones = band.Graphics!.Skin.ControlTransforms;
        Assert.Equal(10, bones.Length);
        // The masses have indices 0 to 2, so bone 5 has none of its own and takes the last one.
        Assert.Equal(new Vector3(band.Data!.Points[2], 0f), bones[5].Position);
        // Each bone points up at where the next one was: painting twice over a still band aims them exactly.
        band.Graphics.Paint();
        var up = Vector3.Transform(Vector3.UnitY, bones[1].LocalRotation);
        // Bones 1 and 2 are the last neighbours that lie apart. From bone 2 on they share one
        // place, so there is no direction between them to compare.
        Assert.True(Vector3.Dot(up, Vector3.Normalize(bones[2].Position - bones[1].Position)) > 0.9999f);
    }

    /// <summary>
    /// The component is configured while its object is inactive, because waking builds the data and
    /// the graphics from the settings and material. A null anchor is allowed, for bands that have
    /// nothing to move after a snap.
    /// </summary>
    private ElasticBand Band(ElasticBand.Settings settings, SceneObject? anchor = null)
    {
        var obj = _world.CreateObject("band");
        obj.SetActive(false);
        var band = obj.AddComponent<ElasticBand>();
        band.setting = settings;
        band.AnchorPoint = anchor;
        band.material = new Material(Shader.Unlit);
        obj.SetActive(true);
        return band;
    }
}
