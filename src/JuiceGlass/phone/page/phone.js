// The phone side of the link: reads the accelerometer and sends it to the game over a WebSocket on this page's own
// address. Readings go as "a X Y Z": acceleration with gravity in m/s², in the phone's own frame as phones report it
// (x right, y up the screen, z out of it; standing upright about 0 9.81 0), the convention of the game's recordings.
'use strict';

(function () {
  const code = location.hash.slice(1);
  const $ = (id) => document.getElementById(id);
  const stateText = $('state');
  const startButton = $('start');
  const MinGapMs = 1000 / 250; // the game takes at most 240 a second
  let ws = null;
  let started = false;
  let retryMs = 500;
  let retryTimer = 0;
  let unopened = 0; // tries in a row that never opened: the game refuses this page, or is not there
  const MaxUnopened = 3;
  let wakeLock = null;
  let lastSent = 0;
  let flip = 1;
  let flipKnown = false;
  let shownAt = 0;
  let readingSeen = false;

  function state(text, kind) {
    stateText.textContent = text;
    stateText.className = kind || '';
  }

  if (!/^[0-9]{6}$/.test(code)) {
    state('This address has no pairing code. Scan the QR code on the game\'s screen again.', 'bad');
    startButton.disabled = true;
    return;
  }
  // WebKit has long given accelerationIncludingGravity the opposite sign from the standard; the orientation, where
  // there is one, settles it (a phone tipped with its top up reads +y).
  const webkitSigns = /iPhone|iPad|iPod/.test(navigator.userAgent) || (navigator.platform === 'MacIntel' && navigator.maxTouchPoints > 1);
  flip = webkitSigns ? -1 : 1;
  let lastY = 0;
  function onOrientation(e) {
    if (flipKnown || e.beta === null) return;
    const up = Math.sin(e.beta * Math.PI / 180);
    if (Math.abs(up) > 0.6 && Math.abs(lastY) > 5) {
      flip = Math.sign(up) === Math.sign(lastY) ? 1 : -1;
      flipKnown = true;
    }
  }

  function onMotion(e) {
    const a = e.accelerationIncludingGravity;
    if (!a || a.x === null || a.y === null || a.z === null || (a.x === 0 && a.y === 0 && a.z === 0)) return;
    readingSeen = true;
    lastY = a.y;
    const x = a.x * flip, y = a.y * flip, z = a.z * flip;
    const now = performance.now();
    if (now - shownAt > 250) {
      shownAt = now;
      $('reading').textContent = `${x.toFixed(1)}  ${y.toFixed(1)}  ${z.toFixed(1)} m/s²`;
    }
    if (!ws || ws.readyState !== WebSocket.OPEN || now - lastSent < MinGapMs || ws.bufferedAmount > 2048) return;
    lastSent = now;
    ws.send(`a ${x.toFixed(3)} ${y.toFixed(3)} ${z.toFixed(3)}`);
  }

  function connect() {
    clearTimeout(retryTimer);
    state('Connecting to the game…');
    const socket = new WebSocket(`wss://${location.host}/link?code=${code}`);
    ws = socket;
    let opened = false;
    socket.onopen = () => {
      opened = true;
      unopened = 0;
      retryMs = 500;
      state('Connected: tilt the phone to drink.', 'good');
    };
    socket.onclose = (e) => {
      if (ws !== socket) return;
      ws = null;
      // A wrong code is refused before the link opens; trying it on and on would use up the game's count of wrong
      // codes, and the game would change the code on the right phone.
      if (!opened && ++unopened >= MaxUnopened) {
        state('The game did not take this page. Scan the QR code on the game\'s screen again, then press Start.', 'bad');
        startButton.hidden = false;
        startButton.disabled = false;
        $('playing').hidden = true;
        started = false;
        unopened = 0;
        return;
      }
      if (e.code === 1009) state('The game closed the link. Reconnecting…', 'bad');
      else state('Not connected. Reconnecting… (if this goes on, scan the QR code on the game\'s screen again)', 'bad');
      retryTimer = setTimeout(connect, retryMs);
      retryMs = Math.min(retryMs * 2, 5000);
    };
  }

  async function keepAwake() {
    if (!('wakeLock' in navigator) || document.visibilityState !== 'visible') return;
    try {
      wakeLock = await navigator.wakeLock.request('screen');
    } catch (err) {
      wakeLock = null;
    }
  }

  async function start() {
    startButton.disabled = true;
    if (started) return;
    try {
      // iOS asks the player, and only from within a tap: both asks are made before anything is awaited.
      if (typeof DeviceMotionEvent !== 'undefined' && typeof DeviceMotionEvent.requestPermission === 'function') {
        const motion = DeviceMotionEvent.requestPermission();
        const orientation = typeof DeviceOrientationEvent !== 'undefined' && typeof DeviceOrientationEvent.requestPermission === 'function'
          ? DeviceOrientationEvent.requestPermission().catch(() => 'denied') : Promise.resolve('granted');
        const [answer] = await Promise.all([motion, orientation]);
        if (answer !== 'granted') {
          state('Motion access was not allowed. Allow it for this page in the browser\'s settings, then press Start.', 'bad');
          startButton.disabled = false;
          return;
        }
      }
    } catch (err) {
      state('This browser would not give the motion sensors: ' + err.message, 'bad');
      startButton.disabled = false;
      return;
    }
    if (typeof DeviceMotionEvent === 'undefined') {
      state('This browser has no motion sensors.', 'bad');
      return;
    }
    started = true;
    window.addEventListener('devicemotion', onMotion);
    window.addEventListener('deviceorientation', onOrientation);
    startButton.hidden = true;
    $('playing').hidden = false;
    keepAwake();
    connect();
    setTimeout(() => {
      if (!readingSeen) state('This browser gives no motion readings. Open the address on a phone.', 'bad');
    }, 3000);
  }

  // A scanned QR code of a new pairing code changes only the fragment, which reloads nothing by itself.
  window.addEventListener('hashchange', () => location.reload());
  startButton.addEventListener('click', start);
  $('recentre').addEventListener('click', () => {
    if (ws && ws.readyState === WebSocket.OPEN) ws.send('recentre');
  });
  document.addEventListener('visibilitychange', () => {
    if (!started || document.visibilityState !== 'visible') return;
    // The lock goes when the page is hidden; a link that died meanwhile comes back at once.
    if (wakeLock === null || wakeLock.released) keepAwake();
    if (!ws) connect();
  });
}());
