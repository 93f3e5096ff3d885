/*
 * Runs effect, light and audio elements in a real level and checks the scene objects they make and
 * how numbered inputs drive them. Start picks the definition that fits the data, plays a
 * one-element level for one frame and hands back the live element along with the player. Tests
 * send inputs through HandleInput and look at the result: the returned transform for effects, the
 * Renderer for lights, the Instance source for audio. The effect tests also share a pooled
 * template between two references to check who owns a play.
 */
using System.Numerics;
using Content.Levels;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Tests.Core.Reusable;
using Quarn.Tests.Level;

namespace Quarn.Tests.Level.Components.Effects;

public sealed class EffectLightAudioTests
{
    private readonly LevelHarness _harness = new();

    /// <summary>
    /// T must be the data type of the element passed in, since the probe looks the started element
    /// up as T. The definition is chosen from the runtime type of the data, and other kinds throw.
    /// </summary>
    private T Start<T>(BaseComponent data, out LevelPlayer player) where T : BaseComponent
    {
        var builder = new LevelBuilder();
        var id = data switch
        {
            EffectComponent.Data effect => builder.Add<EffectComponent>(effect),
            LightComponent.Data light => builder.Add<LightComponent>(light),
            AudioClipPlayerComponent.Data audio => builder.Add<AudioClipPlayerComponent>(audio),
            _ => throw new ArgumentException("unknown kind", nameof(data)),
        };
        player = _harness.Play(builder.Build("senses"));
        _harness.World.Step(1);
        return LevelHarness.Probe<T>(player, id);
    }

    [Fact]
    public void EffectPlaysHereOrAtAVectorWithItsScaleAndRotation()
    {
        var template = _harness.World.CreateTemplate("spark").AddComponent<TestItem>();
        var turn = Rotation.FromEuler(0f, 0f, 45f);
        var effect = Start<EffectComponent.Data>(new EffectComponent.Data
        {
            effect = new ReusableReference(template),
            position = new Vector3(1f, 2f, 3f),
            rotation = turn,
            scale = new Vector3(2f),
            playOnAwake = true,
        }, out var player);
        Assert.True(effect.effect.HasItem);
        Assert.Same(template.Transform, effect.PrefabReference);

        // Input 0 plays at the authored place and answers with the transform of the spawned
        // instance, which sits under the player.
        var here = (Transform)effect.HandleInput(effect, 0, null)!;
        Assert.Equal(new Vector3(1f, 2f, 3f), here.LocalPosition);
        Assert.Equal(new Vector3(2f), here.LocalScale);
        Assert.Equal(turn, here.LocalRotation);
        Assert.True(here.IsChildOf(player.Transform));

        // Input 3 takes its vector as the position itself, not as an offset: adding it to the
        // authored (1, 2, 3) would give (-3, 2, 3).
        var there = (Transform)effect.HandleInput(effect, 3, new Vector3(-4f, 0f, 0f))!;
        Assert.Equal(new Vector3(-4f, 0f, 0f), there.LocalPosition);
        // An input number the effect does not know answers null instead of throwing.
        Assert.Null(effect.HandleInput(effect, 9, null));
    }

    [Fact]
    public void StopReachesOnlyTheEffectsOwnPlay()
    {
        var template = _harness.World.CreateTemplate("spark").AddComponent<TestItem>();
        var effect = Start<EffectComponent.Data>(new EffectComponent.Data { effect = new ReusableReference(template) }, out var player);
        // Kept so that the test can later tell whether the pool gave out this very instance again.
        var item = ((Transform)effect.HandleInput(effect, 0, null)!).GetComponent<TestItem>()!;

        // The play ends by itself and the pool hands the same instance to someone else.
        item.running = false;
        _harness.World.Step(15);
        var other = new ReusableReference(template);
        // Binding the other reference takes the finished instance back, and its first play is that one.
        Assert.Same(item, other.SpawnItem(Vector3.Zero, player.Transform));
        // Counts are compared before and after, because the instance may already have been stopped
        // while it changed hands.
        var stopsBefore = (item.stops, item.immediateStops);
        // Inputs 1 and 2 are the two ways to stop. The effect's last play is over and its instance
        // now runs for the other reference, so neither may touch it.
        effect.HandleInput(effect, 1, null);
        effect.HandleInput(effect, 2, null);
        Assert.Equal(stopsBefore, (item.stops, item.immediateStops));
        Assert.True(item.running);

        // The counterpart: with a fresh play of its own, the same input 2 does reach the instance,
        // which shows that the unchanged counts above do not come from a dead input.
        var own = ((Transform)effect.HandleInput(effect, 0, null)!).GetComponent<TestItem>()!;
        effect.HandleInput(effect, 2, null);
        Assert.Equal(1, own.immediateStops);
    }

    [Fact]
    public void EffectWithoutATemplateAnswersNothing()
    {
        var effect = Start<EffectComponent.Data>(new EffectComponent.Data(), out _);
        Assert.Null(effect.HandleInput(effect, 0, null));
        Assert.Null(effect.PrefabReference);
    }

    [Fact]
    public void LightIsNamedByItsColourAndDrivenByItsInputs()
    {
        var light = Start<LightComponent.Data>(new LightComponent.Data
        {
            color = new Color(1f, 0.5f, 0f, 1f),
            intensity = 2f,
            range = 4f,
            position = new Vector3(0f, 3f, 0f),
        }, out var player);
        var renderer = light.Renderer!;
        // The name holds the colour as RGBA hex bytes: 1 gives FF, 0.5 gives 80 (127.5 rounded up
        // to 128), 0 gives 00, and alpha 1 gives FF.
        Assert.Equal("Light | Color: FF8000FF", renderer.Transform.SceneObject.Name);
        Assert.Same(player.Transform, renderer.Transform.Parent);
        Assert.Equal(new Vector3(0f, 3f, 0f), renderer.Transform.LocalPosition);
        Assert.Equal((LightType.Point, 4f, 2f), (renderer.Light.Type, renderer.Light.Range, renderer.Light.Intensity));
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), renderer.Light.Color);

        // Input 1 switches the light off and input 0 switches it on again; neither needs a value
        // or a frame to take effect.
        light.HandleInput(light, 1, null);
        Assert.False(renderer.Light.Enabled);
        light.HandleInput(light, 0, null);
        Assert.True(renderer.Light.Enabled);
        // Input 2 sets the colour and input 3 the intensity, directly on the live light.
        light.HandleInput(light, 2, Color.Blue);
        light.HandleInput(light, 3, 0.25f);
        Assert.Equal((Color.Blue, 0.25f), (renderer.Light.Color, renderer.Light.Intensity));
        // The object keeps the name made from the authored colour, even though the light is blue
        // by now.
        Assert.Equal("Light | Color: FF8000FF", renderer.Transform.SceneObject.Name);
    }

    [Fact]
    public void LightDataKeepsEveryStoredFieldThroughLevelData()
    {
        // Compares names and order in one string, so adding, renaming, removing or moving a
        // serialized field of the light data fails here.
        Assert.Equal(
            "_connections _parent color type intensity indirectMultiplier shadows range spotAngle renderMode enabled position",
            string.Join(' ', Quarn.Serialization.BinarySerializationBase.FindFields(typeof(LightComponent.Data)).Select(f => f.Name)));
        var read = Start<LightComponent.Data>(new LightComponent.Data
        {
            color = Color.Blue,
            type = LightType.Spot,
            intensity = 3f,
            indirectMultiplier = 0.5f,
            shadows = LightComponent.Data.ShadowMode.Soft,
            range = 6f,
            spotAngle = 40f,
            renderMode = LightComponent.Data.RenderMode.NotImportant,
            enabled = false,
        }, out _);
        // The values are read from the element that went through building and loading the level,
        // not from the object created above.
        Assert.Equal(
            (Color.Blue, LightType.Spot, 3f, 0.5f, LightComponent.Data.ShadowMode.Soft, 6f, 40f, LightComponent.Data.RenderMode.NotImportant, false),
            (read.color, read.type, read.intensity, read.indirectMultiplier, read.shadows, read.range, read.spotAngle, read.renderMode, read.enabled));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(45f, 45f)]
    [InlineData(200f, 180f)]
    public void SpotAngleIsHeldBetweenOneAndHalfATurn(float authored, float applied)
    {
        // Angles are clamped to 1 to 180 degrees: 0 becomes 1, 200 becomes 180 and 45 passes
        // unchanged. Range and the disabled state are checked alongside, as they must reach the
        // light too.
        var light = Start<LightComponent.Data>(new LightComponent.Data { type = LightType.Spot, spotAngle = authored, range = 7f, enabled = false }, out _);
        Assert.Equal((applied, 7f, false), (light.Renderer!.Light.SpotAngle, light.Renderer.Light.Range, light.Renderer.Light.Enabled));
    }

    [Theory]
    [InlineData(0, LightType.Spot)]
    [InlineData(1, LightType.Directional)]
    [InlineData(2, LightType.Point)]
    public void StoredLightTypeNumbersKeepTheirMeaning(int stored, LightType expected)
    {
        // Casts the raw number as level data would hold it. Reordering the enum would turn stored
        // spot lights into another type, and this is where it shows.
        var light = Start<LightComponent.Data>(new LightComponent.Data { type = (LightType)stored }, out _);
        Assert.Equal(expected, light.Renderer!.Light.Type);
    }

    /// <summary>
    /// Each call makes new clip objects, so tests can tell by reference which one a source holds.
    /// </summary>
    private static SoundClip[] Clips(int count) =>
        Enumerable.Range(0, count).Select(i => new SoundClip("clip" + i, new float[44100], 44100)).ToArray();

    [Fact]
    public void ClipPlayerMakesItsOwnSourceAndPlaysByIndexValueOrChance()
    {
        var clips = Clips(3);
        var audio = Start<AudioClipPlayerComponent.Data>(new AudioClipPlayerComponent.Data
        {
            clips = clips,
            playOnStart = 1,
            position = new Vector3(0f, 1f, 0f),
        }, out var player);
        var source = audio.Instance!;
        Assert.Equal("audio", source.SceneObject.Name);
        Assert.Same(player.Transform, source.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), source.Transform.LocalPosition);
        // The source must not start by itself; the play seen below comes from the component, which
        // picked clip 1 from playOnStart.
        Assert.False(source.PlayOnCreate);
        Assert.Same(clips[1], source.Clip);
        Assert.True(source.IsPlaying);

        // Inputs below c_maxClipCount are clip indices. The commands follow from that number on:
        // stop, then play by value, then play a random clip.
        audio.HandleInput(audio, AudioClipPlayerComponent.c_maxClipCount, null);
        Assert.False(source.IsPlaying);
        // 2.9 is cut to index 2, the last of the three clips; rounding up would leave the list.
        audio.HandleInput(audio, AudioClipPlayerComponent.c_maxClipCount + 1, 2.9f);
        Assert.Same(clips[2], source.Clip);
        audio.HandleInput(audio, 0, null);
        Assert.Same(clips[0], source.Clip);
        // The pick is random, so the test can only demand that each of ten draws is a clip from
        // the list.
        for (var i = 0; i < 10; i++)
        {
            audio.HandleInput(audio, AudioClipPlayerComponent.c_maxClipCount + 2, null);
            Assert.Contains(source.Clip, clips);
        }
    }

    [Fact]
    public void ClipOutsideTheListIsReportedAndPlaysNothing()
    {
        var warnings = new List<string>();
        // Listens before the level starts, so a "no clip" warning raised during the start would be
        // counted too and break the expected two.
        _harness.World.Log.AddListener(message => warnings.Add(message.Text));
        var empty = Start<AudioClipPlayerComponent.Data>(new AudioClipPlayerComponent.Data(), out _);
        // A random pick from an empty list and a direct index past its end each log one warning
        // and leave the source silent, without throwing.
        empty.HandleInput(empty, AudioClipPlayerComponent.c_maxClipCount + 2, null);
        empty.HandleInput(empty, 5, null);
        Assert.False(empty.Instance!.IsPlaying);
        Assert.Equal(2, warnings.Count(text => text.Contains("no clip", StringComparison.Ordinal)));
    }

    [Fact]
    public void ClipPlayerCopiesItsSourceTemplate()
    {
        var template = _harness.World.CreateTemplate("voice").AddComponent<SoundSource>();
        template.Volume = 0.5f;
        var data = new AudioClipPlayerComponent.Data { clips = Clips(1), AudioSourceTemplate = template };
        var audio = Start<AudioClipPlayerComponent.Data>(data, out _);
        // The suffix shows that the element plays through a copy of the template; the volume below
        // shows that the template's settings came along.
        Assert.Equal("voice (Copy)", audio.Instance!.SceneObject.Name);
        Assert.Equal(0.5f, audio.Instance.Volume);
    }
}
