/*
 * Cycles a UI image through sprites with a flag, a state and a timer that the methods share. Awake
 * fetches the image and turns the frame rate into seconds per sprite. Play, Pause, Replay and Stop
 * change isplay and play_state, and Update reads both each frame to start, resume or advance the
 * animation.
 */
using Cubeclear.Engine;

namespace Cubeclear.Game.Shell.Loram;

/// <summary>
/// Steps a UI image through a sprite list on a timer. Once: hides its object at the end.
/// Loop: plays round and round until stopped.
/// </summary>
public sealed class ImageAnimation : Behaviour
{
    public State1 condition;
    public bool Play_Awake;
    public bool isStop = true;
    public State play_state;
    public Image? image;
    public float frame_number = 24f;
    public List<Sprite> sprit_arr = new();
    public bool isDrag;
    public UIEvent onCompleteEvent = new();
    public int index;
    public float tim;
    public float waittim;
    public bool isplay;

    public override void Awake()
    {
        image = GetComponent<Image>();
        index = 0;
        tim = 0f;
        play_state = State.idle;
        isplay = false;
        // Computed here once, so a later change of frame_number does not alter the speed.
        waittim = 1f / frame_number;
        if (image == null)
        {
            Log.Error("Image为空，请添加Image组件！！！");
            return;
        }
        if (sprit_arr.Count == 0)
        {
            Log.Error("sprite数组为0，请给sprite数组添加元素！！！");
            return;
        }
        image.sprite = sprit_arr[0];
        if (Play_Awake) isplay = true;
    }

    public void Play()
    {
        // Ignored unless idle; Update then makes the move to playing and resets the index and
        // timer.
        if (play_state == State.idle) isplay = true;
    }

    public void Pause()
    {
        isplay = false;
        play_state = State.pause;
    }

    public void Replay()
    {
        isplay = true;
        play_state = State.playing;
        index = 0;
        tim = 0f;
    }

    public void Stop()
    {
        isplay = false;
        play_state = State.idle;
        index = 0;
        tim = 0f;
        if (image == null) Log.Error("Image为空，请赋值");
        else if (sprit_arr.Count > 0) image.sprite = sprit_arr[0];
    }

    public override void Update()
    {
        switch (play_state)
        {
            case State.idle when isplay:
                play_state = State.playing;
                index = 0;
                tim = 0f;
                break;
            case State.pause when isplay:
                play_state = State.playing;
                tim = 0f;
                break;
            case State.playing:
                break;
            default:
                return;
        }

        if (!isplay || sprit_arr.Count == 0) return;
        tim += Time.deltaTime;
        if (tim < waittim) return;
        index++;
        // Time past the step is dropped, and one Update moves at most one sprite. At 24 frames a
        // second a step is about 0.042 s, so at 60 updates a second a sprite changes on every
        // third update, at 0.05 s.
        tim = 0f;

        if (index >= sprit_arr.Count)
        {
            if (condition == State1.loop)
            {
                index = 0;
                Show(sprit_arr[0]);
                return;
            }
            // Picks the sprite left on the image: with 8 sprites, index 7 when isStop is set, else
            // 0.
            index = isStop ? sprit_arr.Count - 1 : 0;
            Show(sprit_arr[index]);
            isplay = false;
            // Listeners run while the object is still active and play_state is still playing; the
            // lines below then overwrite the state and hide the object.
            onCompleteEvent.Invoke();
            play_state = State.idle;
            gameObject.SetActive(false);
            return;
        }
        Show(sprit_arr[index]);
    }

    private void Show(Sprite sprite)
    {
        if (image != null) image.sprite = sprite;
    }
}
