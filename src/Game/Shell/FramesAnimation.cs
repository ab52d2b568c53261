/*
 * Advances a frame index in Update while the status is running and shows the matching sprite of
 * image_list. When the index passes the end, the next list of Sequence is loaded if there is one,
 * the index returns to 0 and the callbacks fire. Without loop, the end of the last list stops the
 * animation and hides the object. AnimPlay starts a run, and ChangeClip swaps the sprites at once
 * or at the next list end.
 */
using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>
/// Steps the UI image on its own object through a sprite list at <see cref="Framerate"/> frames per
/// 30 engine frames, with further lists played one after the other.
/// </summary>
public sealed class FramesAnimation : Behaviour
{
    public List<Sprite> image_list = new();
    public List<List<Sprite>> Sequence = new();
    public int SequenceID = -1;
    public bool loop = true;
    public anim_status status;
    public Action? onComplete;
    public Action? EndEvent;
    public Action? CircleEvent;
    public Action? Change_event;
    public int currentFrameIndex;
    public float Framerate = 30f;
    public Action? CallBack;
    private Image? image;

    private Image? Target => image ??= GetComponent<Image>();

    public override void Update()
    {
        if (status != anim_status.running) return;

        // At 30 the divisor is 1 and each engine frame steps; at 15 it is 2 and every second one
        // does. One update advances by at most one sprite.
        if ((float)Time.frameCount % (30f / Framerate) == 0f) currentFrameIndex++;

        if (currentFrameIndex >= image_list.Count)
        {
            if (SequenceID != -1)
            {
                // AnimPlay sets the ID to 0 for the sprites already in image_list, so with three
                // lists in Sequence, lists 1 and 2 follow and then the ID becomes -1, meaning no
                // list is left.
                if (SequenceID < Sequence.Count - 1)
                {
                    image_list.Clear();
                    SequenceID++;
                    image_list.AddRange(Sequence[SequenceID]);
                }
                else
                {
                    SequenceID = -1;
                }
            }
            currentFrameIndex = 0;
            CircleEvent?.Invoke();
            var complete = onComplete;
            // Cleared before the call, so a handler can set a new onComplete for the next list end
            // without losing it.
            onComplete = null;
            complete?.Invoke();
            Change_event?.Invoke();
            // With loop set, the last list loaded keeps repeating instead.
            if (!loop && SequenceID == -1)
            {
                status = anim_status.stop;
                gameObject.SetActive(false);
                currentFrameIndex = image_list.Count - 1;
                CallBack?.Invoke();
            }
        }

        if (image_list.Count == 0)
        {
            Log.Error("动画序列帧为空！");
            return;
        }
        // The maximum guards against a negative index, such as a negative start frame given to
        // AnimPlay.
        Show(image_list[Math.Max(currentFrameIndex, 0)]);
    }

    public void AnimPlay(bool _loop, int frame, Action? action)
    {
        SequenceID = 0;
        // Shows the second frame at once; a list of one (or none, when art is missing) shows what it has.
        if (image_list.Count > 1) Show(image_list[1]);
        else if (image_list.Count == 1) Show(image_list[0]);
        currentFrameIndex = frame;
        loop = _loop;
        status = anim_status.running;
    }

    public void AnimPause() => status = anim_status.pause;

    public void AnimContinue() => status = anim_status.running;

    public void AnimReplay() => currentFrameIndex = 0;

    public void AnimStop()
    {
        status = anim_status.stop;
        currentFrameIndex = 0;
        // EndEvent is raised by this explicit stop; a list that runs out raises CircleEvent and,
        // at a final stop, CallBack.
        EndEvent?.Invoke();
    }

    public void ClearSequence()
    {
        status = anim_status.stop;
        image_list.Clear();
        Sequence.Clear();
    }

    public void ChangeClip(List<Sprite> new_list, bool Immediately)
    {
        // Copied because Change empties image_list first, which would also empty new_list if the
        // caller passed that same list.
        var copy = new List<Sprite>(new_list);
        void Change()
        {
            image_list.Clear();
            image_list.AddRange(copy);
        }

        if (Immediately)
        {
            // Change_event stays set, so each later list end puts this clip in again, even over a
            // list just loaded from Sequence.
            Change_event = Change;
            Change();
        }
        else
        {
            // Lets the current list play out, swaps once at its end and then removes itself.
            Change_event = () =>
            {
                Change();
                Change_event = null;
            };
        }
    }

    public void OnComplete(Action? _event) => onComplete = _event;

    public void SetEndEvent(Action? _event) => EndEvent = _event;

    public void SetCircleEvent(Action? _event) => CircleEvent = _event;

    private void Show(Sprite sprite)
    {
        var target = Target;
        if (target != null) target.sprite = sprite;
    }
}
