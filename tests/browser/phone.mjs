// Drives Debian's chromium against the game's phone page, over the DevTools protocol, with the protocol's sensor
// emulation standing in for the phone's accelerometer. Talks to the game on loopback only.
//   node phone.mjs drink URL UP_SECONDS TIP_SECONDS   hold upright, then tip to 100 degrees; prints the page's states
//   node phone.mjs refusals URL                         no code, a wrong code, a second page while one is connected
// Each result is one JSON line on stdout.
import puppeteer from 'puppeteer-core';

const [mode, url, ...rest] = process.argv.slice(2);
if (!url || !/^https:\/\/(127\.0\.0\.1|\[::1\]|localhost):\d+\/#\d{6}$/.test(url)) {
  console.error('usage: node phone.mjs drink|refusals https://127.0.0.1:PORT/#CODE ...');
  process.exit(2);
}
const g = 9.80665;
const sleep = (ms) => new Promise((r) => setTimeout(r, ms));
const report = (what) => console.log(JSON.stringify(what));

const browser = await puppeteer.launch({
  executablePath: process.env.CHROMIUM || '/usr/bin/chromium',
  headless: true,
  args: ['--no-sandbox', '--ignore-certificate-errors', '--disable-gpu', '--no-first-run'],
});

async function phone(address) {
  const page = await browser.newPage();
  const cdp = await page.createCDPSession();
  for (const type of ['accelerometer', 'linear-acceleration', 'gyroscope'])
    await cdp.send('Emulation.setSensorOverrideEnabled', { enabled: true, type });
  const hold = async (x, y, z) => {
    await cdp.send('Emulation.setSensorOverrideReadings', { type: 'accelerometer', reading: { xyz: { x, y, z } } });
    await cdp.send('Emulation.setSensorOverrideReadings', { type: 'linear-acceleration', reading: { xyz: { x: 0, y: 0, z: 0 } } });
    await cdp.send('Emulation.setSensorOverrideReadings', { type: 'gyroscope', reading: { xyz: { x: 0, y: 0, z: 0 } } });
  };
  // A phone rolled by a degrees in its screen's plane, as the game's keys roll it.
  const roll = (a) => hold(g * Math.sin(a * Math.PI / 180), g * Math.cos(a * Math.PI / 180), 0);
  await roll(0);
  await page.goto(address, { waitUntil: 'load' });
  const state = () => page.$eval('#state', (e) => e.textContent);
  const start = async () => {
    await page.click('#start');
  };
  const waitState = async (part, ms) => {
    const until = Date.now() + ms;
    while (Date.now() < until) {
      if ((await state()).includes(part)) return true;
      await sleep(100);
    }
    return false;
  };
  return { page, roll, state, start, waitState };
}

try {
  if (mode === 'drink') {
    const [up, tip] = rest.map(Number);
    const p = await phone(url);
    const startable = await p.page.$eval('#start', (b) => !b.disabled);
    await p.start();
    const connected = await p.waitState('Connected', 10000);
    report({ step: 'started', startable, connected, state: await p.state(), fingerprint: await p.page.$eval('#fingerprint', (e) => e.textContent) });
    await sleep(up * 1000);
    await p.roll(100);
    await sleep(tip * 1000);
    report({ step: 'tipped', state: await p.state() });
  } else if (mode === 'refusals') {
    const bare = url.replace(/#\d{6}$/, '');
    const none = await phone(bare);
    report({ step: 'no code', startable: await none.page.$eval('#start', (b) => !b.disabled), state: await none.state() });
    await none.page.close();

    const code = url.slice(-6);
    const wrongCode = String((Number(code) + 1) % 1000000).padStart(6, '0');
    const wrong = await phone(bare + '#' + wrongCode);
    await wrong.start();
    const wrongConnected = await wrong.waitState('Connected', 2000);
    // It gives up after a few tries rather than use up the game's count of wrong codes.
    const gaveUp = await wrong.waitState('did not take this page', 10000);
    report({ step: 'wrong code', connected: wrongConnected, gaveUp, state: await wrong.state() });
    await wrong.page.close();

    const first = await phone(url);
    await first.start();
    const firstConnected = await first.waitState('Connected', 10000);
    const second = await phone(url);
    await second.start();
    const secondConnected = await second.waitState('Connected', 3000);
    report({ step: 'second page', firstConnected, secondConnected, first: await first.state(), second: await second.state() });
  } else {
    console.error(`unknown mode ${mode}`);
    process.exitCode = 2;
  }
} finally {
  await browser.close();
}
