/*
 * Keeps a record of every play request and maps it to a voice on the audio device, handing callers
 * an integer handle. Play finds a free slot, joins a matching voice begun on the same frame or
 * makes room and starts a new one, then stores the request. Later calls turn the handle back into
 * a slot, act on it, and use Push to tell the device which of the requests on that voice sets its
 * mix. Each method takes the device as an argument, so voice ids in the slots belong to whichever
 * device was last passed in; MoveDevice rewrites them on a swap.
 */
namespace Nightlatch.Engine.Audio;

/// <summary>
/// The voices the sources asked for, in a fixed pool so playing a sound allocates nothing. Several
/// requests may share one device voice: a clip started twice on one frame (two sources, or one source
/// twice) is heard once, at the louder of the two, never doubled in unison. Only the lead request of a
/// shared voice counts against the cap.
/// </summary>
internal sealed class VoiceTable
{
    /// <summary>
    /// Play stores slot index plus one in the low eight bits of a handle, so this must not exceed
    /// 255.
    /// </summary>
    private const int Capacity = 128;

    private readonly Slot[] _slots = new Slot[Capacity];
    private int _serial;

    /// <summary>
    /// Counts plays refused for want of a slot or by the cap, plus voices cut off to make room. A
    /// device that fails to start a voice is not counted.
    /// </summary>
    public int Dropped { get; private set; }

    /// <summary>
    /// Counts voices, not requests: three requests sharing one voice add 1. The device is not
    /// asked, so an ended voice still counts until Sweep clears it.
    /// </summary>
    public int LeadCount
    {
        get
        {
            int n = 0;
            foreach (ref readonly var s in _slots.AsSpan()) if (s.Handle != 0 && s.Lead) n++;
            return n;
        }
    }

    /// <summary>
    /// Returns a handle above zero, or 0 when nothing was started.
    /// </summary>
    public int Play(IAudioDevice device, AudioSource source, AudioClip clip, float scale, bool loop, long frame, in VoiceMix mix, int maxVoices)
    {
        int free = FreeSlot();
        if (free < 0)
        {
            Dropped++;
            return 0;
        }
        int shared = Unison(device, clip, loop, frame);
        int deviceVoice;
        bool lead;
        if (shared >= 0)
        {
            deviceVoice = _slots[shared].Device;
            lead = false;
        }
        else
        {
            if (!MakeRoom(device, source.Priority, mix.Gain, maxVoices))
            {
                Dropped++;
                return 0;
            }
            deviceVoice = device.Start(clip, loop, mix);
            if (deviceVoice == 0) return 0;
            lead = true;
        }
        // The serial makes a reused slot give a new handle, so an old one stops matching. It is
        // held to 23 bits because a larger value shifted by 8 would reach the sign bit, and Find
        // rejects handles that are not positive. Serial 3 in slot 5 gives 3 * 256 + 6 = 774.
        _serial = (_serial + 1) & 0x7FFFFF;
        if (_serial == 0) _serial = 1;
        int handle = (_serial << 8) | (free + 1);
        _slots[free] = new Slot
        {
            Handle = handle,
            Source = source,
            Clip = clip,
            Scale = scale,
            Loop = loop,
            Frame = frame,
            Device = deviceVoice,
            Lead = lead,
            Mix = mix,
        };
        // A lead's mix already went to the device through Start; a joining request may be louder
        // than those before it, so the choice is made again.
        if (!lead) Push(device, deviceVoice);
        return handle;
    }

    /// <summary>
    /// False for a stale handle, and also for a voice that has ended but has not been swept yet.
    /// </summary>
    public bool IsAlive(IAudioDevice device, int handle)
    {
        int i = Find(handle);
        return i >= 0 && device.IsAlive(_slots[i].Device);
    }

    public void Stop(IAudioDevice device, int handle)
    {
        int i = Find(handle);
        if (i < 0) return;
        int voice = _slots[i].Device;
        bool wasLead = _slots[i].Lead;
        // Cleared before the search below, so that FirstWith can only find another request on the
        // same voice.
        _slots[i] = default;
        int heir = FirstWith(voice);
        if (heir < 0)
        {
            device.Stop(voice);
            return;
        }
        // A shared voice needs one lead at all times: without it LeadCount would miss the voice,
        // and Unison, MakeRoom and MoveDevice would pass over it.
        if (wasLead) _slots[heir].Lead = true;
        // The request that left may have been the loudest, so the mix is chosen again from those
        // that remain.
        Push(device, voice);
    }

    public void SetPaused(IAudioDevice device, int handle, bool paused)
    {
        int i = Find(handle);
        if (i < 0) return;
        _slots[i].Paused = paused;
        int voice = _slots[i].Device;
        // A shared voice pauses only once every request on it is paused.
        bool all = true;
        for (int k = 0; k < Capacity; k++)
            if (_slots[k].Handle != 0 && _slots[k].Device == voice && !_slots[k].Paused) all = false;
        device.SetPaused(voice, all);
    }

    /// <summary>Forgets requests whose voice has ended.</summary>
    public void Sweep(IAudioDevice device)
    {
        for (int i = 0; i < Capacity; i++)
            if (_slots[i].Handle != 0 && !device.IsAlive(_slots[i].Device)) _slots[i] = default;
    }

    /// <summary>
    /// One source can hold several slots, so the scan does not end at the first match.
    /// </summary>
    public void Refresh(IAudioDevice device, AudioSource source, AudioSystem system)
    {
        for (int i = 0; i < Capacity; i++)
        {
            ref var s = ref _slots[i];
            if (s.Handle == 0 || !ReferenceEquals(s.Source, source)) continue;
            s.Mix = system.MixFor(source, s.Scale);
            Push(device, s.Device);
        }
    }

    public void RefreshAll(IAudioDevice device, AudioSystem system)
    {
        for (int i = 0; i < Capacity; i++)
        {
            ref var s = ref _slots[i];
            if (s.Handle != 0 && s.Source is not null) s.Mix = system.MixFor(s.Source, s.Scale);
        }
        // Pushing waits until every mix is new; otherwise a fresh gain would be compared with
        // stale ones on the same voice. Going by leads sends each shared voice once.
        for (int i = 0; i < Capacity; i++)
            if (_slots[i].Handle != 0 && _slots[i].Lead) Push(device, _slots[i].Device);
    }

    /// <summary>The host swapped devices: what was looping goes on on the new one; the rest is dropped.</summary>
    public void MoveDevice(IAudioDevice from, IAudioDevice to)
    {
        for (int i = 0; i < Capacity; i++)
        {
            ref var s = ref _slots[i];
            if (s.Handle == 0 || !s.Lead) continue;
            // Copied out because s refers to the slot itself, and the loop below overwrites its
            // Device while later slots must still be compared with the old id.
            int old = s.Device;
            bool keep = s.Loop && !s.Paused && from.IsAlive(old);
            from.Stop(old);
            // Zero means dropped, whether the voice was not worth keeping or the new device failed
            // to start it. Handles survive a move, since only Device changes.
            int next = keep ? to.Start(s.Clip!, true, s.Mix) : 0;
            for (int k = 0; k < Capacity; k++)
            {
                if (_slots[k].Handle == 0 || _slots[k].Device != old) continue;
                if (next == 0) _slots[k] = default;
                else _slots[k].Device = next;
            }
        }
    }

    // The device hears the loudest request on a shared voice.
    private void Push(IAudioDevice device, int voice)
    {
        int best = -1;
        for (int k = 0; k < Capacity; k++)
        {
            ref readonly var s = ref _slots[k];
            if (s.Handle == 0 || s.Device != voice) continue;
            // The winner's whole mix is used, pan and pitch included, not a blend. With gains 0.3,
            // 0.8 and 0.8 the second slot wins, as a tie keeps the earlier one.
            if (best < 0 || s.Mix.Gain > _slots[best].Mix.Gain) best = k;
        }
        if (best >= 0) device.SetMix(voice, _slots[best].Mix);
    }

    /// <summary>
    /// Finds the slot of a live lead with the same clip instance, loop flag and frame, or -1.
    /// Looking at leads alone is enough, as each shared voice has one.
    /// </summary>
    private int Unison(IAudioDevice device, AudioClip clip, bool loop, long frame)
    {
        for (int i = 0; i < Capacity; i++)
        {
            ref readonly var s = ref _slots[i];
            if (s.Handle != 0 && s.Lead && s.Frame == frame && s.Loop == loop && ReferenceEquals(s.Clip, clip) && device.IsAlive(s.Device)) return i;
        }
        return -1;
    }

    // At the cap the least important voice (highest priority number, then quietest) gives way to a more important one.
    private bool MakeRoom(IAudioDevice device, int priority, float gain, int maxVoices)
    {
        // A cap of zero or less is treated as one voice.
        if (LeadCount < Math.Max(1, maxVoices)) return true;
        int victim = -1;
        for (int i = 0; i < Capacity; i++)
        {
            ref readonly var s = ref _slots[i];
            // Voices of priority 0 or below are never chosen to give way.
            if (s.Handle == 0 || !s.Lead || s.Source is null || s.Source.Priority <= 0) continue;
            if (victim < 0 || Weaker(s, _slots[victim])) victim = i;
        }
        // With nothing to evict, a request of priority 0 or below still plays and takes the count
        // past the cap; others are refused.
        if (victim < 0) return priority <= 0;
        ref readonly var v = ref _slots[victim];
        bool stronger = priority < v.Source!.Priority || priority == v.Source.Priority && gain > v.Mix.Gain;
        if (!stronger) return priority <= 0;
        // Read before the loop, because v refers to a slot that the loop is about to clear.
        int voice = v.Device;
        for (int k = 0; k < Capacity; k++)
            if (_slots[k].Device == voice && _slots[k].Handle != 0) _slots[k] = default;
        device.Stop(voice);
        Dropped++;
        return true;
    }

    /// <summary>
    /// Priority decides first and gain only breaks ties: priority 200 at gain 1.0 is weaker than
    /// 128 at 0.2, and 128 at 0.2 is weaker than 128 at 0.5. Both slots must have a source.
    /// </summary>
    private static bool Weaker(in Slot a, in Slot b) =>
        a.Source!.Priority > b.Source!.Priority || a.Source.Priority == b.Source.Priority && a.Mix.Gain < b.Mix.Gain;

    private int FirstWith(int voice)
    {
        for (int k = 0; k < Capacity; k++)
            if (_slots[k].Handle != 0 && _slots[k].Device == voice) return k;
        return -1;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < Capacity; i++)
            if (_slots[i].Handle == 0) return i;
        return -1;
    }

    /// <summary>
    /// Takes the slot index from the low byte, then compares the full handle: 774 points to slot 5,
    /// but matches only while that slot still holds serial 3.
    /// </summary>
    private int Find(int handle)
    {
        int i = (handle & 0xFF) - 1;
        return handle > 0 && i < Capacity && _slots[i].Handle == handle ? i : -1;
    }

    /// <summary>
    /// The default value, with Handle 0, is a free slot, so clearing one means assigning default.
    /// Slots are not moved, because handles carry their index.
    /// </summary>
    private struct Slot
    {
        public int Handle;
        public AudioSource? Source;
        public AudioClip? Clip;
        public float Scale;
        public bool Loop;
        public long Frame;
        public int Device;
        public bool Lead;
        public bool Paused;
        public VoiceMix Mix;
    }
}
