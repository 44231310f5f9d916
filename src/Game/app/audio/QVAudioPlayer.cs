using Engine.Core;
using Engine.Tweens;

namespace QV;

public sealed partial class QVAppAudioManager
{
    /// <summary>
    /// The player of one sound name. It counts plays and stop requests and goes silent only when the stop
    /// requests have caught up with the plays. Every one-shot play keeps its own end timer, so replaying a
    /// sound before an earlier play has ended leaves the count balanced.
    /// </summary>
    public sealed class QVAudioPlayer : Component, IDisposable
    {
        private readonly ISoundChannel? m_Audio;
        // The seconds left of the one-shot plays under way, counted down on the player's time in its update: a sound
        // starts on nearly every hit, and a routine for each would be garbage for every hit of a busy stage. Plays
        // started between two countdowns end together and share one timer that counts them, so a burst of plays in
        // one frame (a sweep's hits, a heap of crystals picked up) takes one place. Room for a few from the start.
        private readonly List<EndTimer> _endTimers = new(4);
        // Whether the last timer was started since the last countdown: a play now ends with it.
        private bool _lastTimerFresh;
        private float m_VolumeOffset = 1f;
        private float m_Volume = 1f;
        private Tween? _fade;

        private readonly QVAppAudioManager m_Manager;

        internal QVAudioPlayer(QVAppAudioManager manager, QVAppAudioObject.AudioElement entry, ISoundChannel? channel)
        {
            m_Manager = manager;
            m_Audio = channel;
            m_VolumeOffset = entry.Volume;
            IsIgnoreTime = entry.IgnoreTime;
        }

        public bool IsIgnoreTime { get; }

        // The object a player made ahead goes on at its first play; none once it is on it.
        internal SceneObject? AheadHolder { get; set; }
        public int m_Cnt { get; private set; }
        public int m_PlayCount { get; set; }
        public bool m_IsPause { get; private set; }
        public bool IsLoop => m_Audio?.Loop ?? false;
        public bool IsPlaying => Owner.ActiveSelf && m_Audio is not null;

        /// <summary>
        /// The effective volume becomes the entry's volume × the requested one, at once: a fade-in under way ends
        /// there, so it does not finish at the volume it was started for. A fade-out under way still ends silent.
        /// </summary>
        public float Volume
        {
            set
            {
                m_Volume = m_VolumeOffset * value;
                if (m_Audio is null || _fadingOut && IsFading)
                    return;
                CancelFade();
                m_Audio.Volume = m_Volume;
            }
        }

        /// <summary>What the channel plays at now (tests and the options page read it).</summary>
        public float CurrentVolume => m_Audio?.Volume ?? 0f;

        /// <summary>Ignored while the player is silent or runs on engine time.</summary>
        public bool IsPause
        {
            set
            {
                if (!Owner.ActiveSelf || IsIgnoreTime || m_Audio is null)
                    return;
                m_IsPause = value;
                if (value)
                    m_Audio.Pause();
                else
                    m_Audio.UnPause();
            }
        }

        private bool IsFading => _fade is { IsActive: true };

        // Whether the fade under way is a stop's fade to silence.
        private bool _fadingOut;

        public void Play(bool loop, float fadeTime)
        {
            CancelFade();
            Owner.SetActive(true);
            m_Cnt++;
            if (m_Audio is null)
                return;
            m_Audio.Loop = loop;
            m_Audio.Play();
            m_IsPause = false;
            if (!loop)
                StartEndTimer(m_Audio.ClipLength);
            if (fadeTime > 0f)
                StartFade(0f, m_Volume, fadeTime, deactivate: false);
            else
                m_Audio.Volume = m_Volume;
        }

        /// <summary>A stop request: the sound goes silent when the requests have caught up with the plays.</summary>
        public void Stop(float fadeTime = 0f)
        {
            m_Cnt--;
            if (m_Cnt > 0)
                return;
            m_Cnt = 0;
            StopEndTimers();
            CancelFade();
            if (fadeTime > 0f && m_Audio is not null)
                StartFade(m_Audio.Volume, 0f, fadeTime, deactivate: true);
            else
                GoSilent();
        }

        public void Dispose()
        {
            StopEndTimers();
            CancelFade();
            m_Audio?.Stop();
            m_Audio?.Dispose();
            if (IsAttached)
                Owner.Destroy();
        }

        protected override void OnUpdate()
        {
            if (m_Audio is null)
                return;
            if (!IsIgnoreTime && !m_IsPause)
            {
                var clock = m_Manager.GameClock;
                if (m_Audio.Pitch != clock)
                    m_Audio.Pitch = clock;
            }
            CountDownEndTimers();
        }

        private readonly record struct EndTimer(float Left, int Plays);

        private void StartEndTimer(float length)
        {
            if (_lastTimerFresh && _endTimers.Count > 0 && _endTimers[^1].Left == length)
            {
                _endTimers[^1] = _endTimers[^1] with { Plays = _endTimers[^1].Plays + 1 };
                return;
            }
            _endTimers.Add(new EndTimer(length, 1));
            _lastTimerFresh = true;
        }

        private void CountDownEndTimers()
        {
            _lastTimerFresh = false;
            if (_endTimers.Count == 0)
                return;
            var delta = (float)(IsIgnoreTime ? Time.DeltaTime : this.Services.StageClock.Stage.Delta);
            for (var i = _endTimers.Count - 1; i >= 0; i--)
            {
                // A stop that ends the sound drops every timer at once.
                if (i >= _endTimers.Count)
                    continue;
                var timer = _endTimers[i] with { Left = _endTimers[i].Left - delta };
                if (timer.Left > 0f)
                {
                    _endTimers[i] = timer;
                    continue;
                }
                _endTimers.RemoveAt(i);
                // One stop for each play the timer counts, as each play's own timer would have made; the one that ends
                // the sound drops the rest.
                for (var play = 0; play < timer.Plays && m_Cnt > 0; play++)
                    Stop(0f);
            }
        }

        private void StopEndTimers() => _endTimers.Clear();

        /// <summary>
        /// Fades the channel's volume on the game's tween runner (engine time under the global tween scale, so a
        /// paused or slowed stage holds or slows the fade too).
        /// </summary>
        private void StartFade(float from, float to, float time, bool deactivate)
        {
            var channel = m_Audio!;
            channel.Volume = from;
            var fade = this.Services.Tweens.To(v => channel.Volume = v, from, to, time);
            fade.Target = this;
            fade.Ease = Ease.Linear;
            if (deactivate)
                fade.AddCompleteCallback(GoSilent);
            _fade = fade;
            _fadingOut = deactivate;
        }

        private void CancelFade()
        {
            _fade?.Kill();
            _fade = null;
        }

        private void GoSilent()
        {
            m_Audio?.Stop();
            Owner.SetActive(false);
        }
    }
}
