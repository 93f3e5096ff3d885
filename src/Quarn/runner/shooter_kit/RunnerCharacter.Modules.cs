/*
 * Creates, arranges and drives a runner character's shooters. RunnerCharacter.OnStart calls
 * Initiliaze, which builds the list, and then hands StartShooting to the start menu as a callback.
 * AddShooter and RemoveShooter change the list and finish with ReplaceShooters, which works out
 * the local positions again from list order. Both modules are structs: a copy of ShooterModule
 * would have its own _isShooting but share the same list, so call it through the character's
 * field.
 */
using System.Numerics;
using Engine.Objects;
using Quarn.Core;
using Quarn.ShooterRunner.Helper;

namespace Quarn.ShooterRunner;

public sealed partial class RunnerCharacter
{
    /// <summary>The character's shooters: made from one template inside the character, kept in formation, started together.</summary>
    [Serializable]
    public struct ShooterModule
    {
        /// <summary>The shooter template inside the character; hidden at start.</summary>
        public ShooterController? shooterRes;

        public ShooterPlacementModule placementModule;

        public Transform? shooterParent;

        public int startShooterCount;

        /// <summary>Given to every shooter.</summary>
        public ReusableBullet.BulletData data;

        [NotCopied]
        private bool _isShooting;

        [NotCopied]
        private List<ShooterController>? _shooterList;

        [NotCopied]
        private RunnerCharacter? _character;

        public ShooterModule()
        {
        }

        public readonly bool IsShooting => _isShooting;

        /// <summary>
        /// Empty rather than null before Initiliaze, so the loops below then do nothing.
        /// </summary>
        public readonly IReadOnlyList<ShooterController> Shooters => _shooterList ?? (IReadOnlyList<ShooterController>)[];

        /// <summary>
        /// Must run before AddShooter has any effect, since that returns while the list is null.
        /// The character is stored first because each new shooter receives it.
        /// </summary>
        public void Initiliaze(RunnerCharacter character)
        {
            _character = character;
            shooterRes?.SceneObject.SetActive(false);
            _shooterList = new List<ShooterController>();
            for (var i = 0; i < startShooterCount; i++)
                AddShooter();
        }

        public readonly void AddShooter()
        {
            if (shooterRes is null || _shooterList is null)
                return;
            var shooter = shooterRes.World.Instantiate(shooterRes, shooterParent, keepWorldPose: false);
            // The template was hidden in Initiliaze, so its copy is switched on here.
            shooter.SceneObject.SetActive(true);
            shooter.InitiliazeBulletData(data, _character!);
            _shooterList.Add(shooter);
            placementModule.ReplaceShooters(_shooterList);
        }

        /// <summary>
        /// Drops the last shooter from the list and hides it without destroying it. The others are
        /// placed again because the layout depends on the count: going from 3 to 2 moves list[0]
        /// off the centre.
        /// </summary>
        public readonly void RemoveShooter()
        {
            if (_shooterList is not { Count: > 0 })
                return;
            var last = _shooterList[^1];
            _shooterList.RemoveAt(_shooterList.Count - 1);
            last.SceneObject.SetActive(false);
            placementModule.ReplaceShooters(_shooterList);
        }

        public void StartShooting(LevelPlayer player)
        {
            _isShooting = true;
            foreach (var shooter in Shooters)
                shooter.StartShooting(player);
        }

        public void StopShooting()
        {
            _isShooting = false;
            foreach (var shooter in Shooters)
                shooter.StopShooting();
        }

        /// <summary>Every shooter fires one plain shot; the module counts as no longer shooting.</summary>
        public void Shoot()
        {
            _isShooting = false;
            foreach (var shooter in Shooters)
                shooter.Shoot(0f, 0f);
        }
    }

    /// <summary>The formation: a centre shooter for odd counts, then pairs to the sides, rows of at most <see cref="maxXCount"/>.</summary>
    [Serializable]
    public struct ShooterPlacementModule
    {
        public Vector3 startPosition;

        public Vector3 offset;

        /// <summary>Shooters per row.</summary>
        public int maxXCount;

        /// <summary>Lateral shift of every other row.</summary>
        public float xOffset;

        public readonly void ReplaceShooters(List<ShooterController> list)
        {
            var n = list.Count;
            if (n == 0)
                return;
            var first = 0;
            // With maxXCount 5, counts of 3 or 6 put list[0] in the centre, while 2 or 4 leave the
            // centre empty.
            if (n % 2 == 1 || n > maxXCount)
            {
                list[0].Transform.LocalPosition = startPosition;
                first = 1;
            }
            // Keeps the remainder below from dividing by zero when maxXCount is 0; each further
            // shooter then gets a row of its own.
            var perRow = Math.Max(1, maxXCount);
            var row = 0;
            var shifted = false;
            for (var i = 0; first + i < n; i++)
            {
                // Slot within the row, where 0 opens a new row at its middle. With 6 shooters and
                // maxXCount 5, i 0 to 3 give slots 1 to 4 of row 0, and i 4 gives slot 0 of row 1.
                var k = (i + 1) % perRow;
                if (k == 0)
                {
                    row++;
                    shifted = !shifted;
                }
                // Slots 1, 2, 3, 4 give 1, -1, 2, -2 times offset.X, and slot 0 gives none.
                var lateral = offset.X * MathF.Ceiling(k / 2f) * (k % 2 == 1 ? 1f : -1f);
                if (shifted)
                    lateral += xOffset;
                list[first + i].Transform.LocalPosition = startPosition + new Vector3(lateral, offset.Y * row, offset.Z);
            }
        }
    }
}
