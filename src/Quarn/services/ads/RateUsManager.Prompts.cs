/*
 * Implements the prompts that RateUsManager can show, chiefly the store review, which runs as two
 * chained coroutines. ShowPrompt returns at once; RequestReview waits for a handle, keeps it in a
 * field and starts LaunchReview, which uses it. Failures are only logged and never reach the
 * manager, whose schedule moves on either way.
 */
using System.Collections;
using Engine.Objects;
using Engine.Services;

namespace Quarn.Ads;

public sealed partial class RateUsManager
{
    /// <summary>Shows a review prompt.</summary>
    public interface RateUsImpl
    {
        void ShowPrompt();
    }

    /// <summary>The store's in-app review: requests a review flow, then launches it with the handle it got.</summary>
    public sealed class RateUsAndroidImpl : RateUsImpl
    {
        private const string CannotRequest = "<color=red>RateUsManager --> cannot request store review</color>";

        /// <summary>
        /// Hosts the coroutines and gives access to the world's log and review service.
        /// </summary>
        private readonly Behaviour mono;
        private object? playReviewInfo;

        public RateUsAndroidImpl(Behaviour mono)
        {
            this.mono = mono;
        }

        private StoreReview reviewManager => mono.World.Services.Review;

        public void ShowPrompt() => mono.StartCoroutine(RequestReview());

        private IEnumerator RequestReview()
        {
            mono.World.Log.Debug("<color=yellow>RateUsManager --> requesting store review</color>", mono);
            var request = reviewManager.RequestReviewFlow();
            // Error and Handle are read only after this wait, once the request has finished.
            yield return request;
            if (request.Error != ReviewErrorCode.NoError)
            {
                mono.World.Log.Debug(CannotRequest + " " + request.Error, mono);
                // Without a handle there is nothing to launch; the next attempt comes with the
                // next ShowPrompt call.
                yield break;
            }
            // Must be set before the coroutine starts, because LaunchReview takes the handle from
            // this field.
            playReviewInfo = request.Handle;
            mono.StartCoroutine(LaunchReview());
        }

        private IEnumerator LaunchReview()
        {
            mono.World.Log.Debug("<color=yellow>RateUsManager --> launching store review</color>", mono);
            var launch = reviewManager.LaunchReviewFlow(playReviewInfo);
            yield return launch;
            // Cleared on success and failure alike, so a handle serves one launch and each prompt
            // requests its own.
            playReviewInfo = null;
            if (launch.Error != ReviewErrorCode.NoError)
                mono.World.Log.Debug(CannotRequest + " " + launch.Error, mono);
        }
    }

    /// <summary>A prompt that only logs; not used by the manager.</summary>
    public sealed class RateUsNoOpImpl(Behaviour mono) : RateUsImpl
    {
        public void ShowPrompt() => mono.World.Log.Debug("<color=green>Rate us success :)</color>", mono);
    }
}
