using System.Collections;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Timing;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Rewards.Missions;

/// <summary>The notice on the Missions tab: blinks every half second while a mission reward waits.</summary>
public sealed class GiftNotice : Component
{
    public const float BLINK_SECONDS = 0.5f;

    /// <summary>The visibility the next blink gives.</summary>
    public bool active;

    public Image? image;

    private Routine? flicker;

    /// <summary>True while the blinking loop runs.</summary>
    public bool IsFlickering => flicker != null;

    /// <summary>Starts one blinking loop (a running one is stopped first).</summary>
    public void StartFlicker()
    {
        StopFlicker();
        flicker = StartRoutine(Flicker());
    }

    public void StopFlicker()
    {
        StopRoutine(flicker);
        flicker = null;
    }

    /// <summary>Applies <see cref="active"/> to the image.</summary>
    public void SetActive()
    {
        if (image != null) image.Enabled = active;
    }

    private IEnumerator Flicker()
    {
        while (true)
        {
            SetActive();
            active = !active;
            yield return new WaitForSeconds(BLINK_SECONDS);
        }
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["notice"] = GameObject.ActiveSelf;
        fields["lit"] = image?.Enabled ?? false;
    }
}
