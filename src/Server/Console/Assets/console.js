// The console's one script: the balance form checked as it is typed, publish and rollback with the
// version they were made from, the history's diff, previews and the events. No libraries.
'use strict';

/**
 * The fields the page's functions share. `live` is the parsed live document, which gives readDraft
 * its keys and their order; `editedFrom` is the eTag of the version the form was filled from;
 * `history` is the list as last fetched, with the live version first. `validating` and `valid`
 * together decide whether publishing is allowed.
 */
const state = { live: null, draft: null, editedFrom: null, validateTimer: 0, validating: false, valid: false, history: [] };

/**
 * A string body is sent as it stands; any other body is an object whose `json` part is serialized
 * and whose optional `ifMatch` becomes the If-Match header. Apart from 401, an error status does
 * not throw: callers get the status and decide themselves.
 */
async function api(method, path, body) {
  const headers = {};
  if (method !== 'GET') {
    // Sent only by these pages: another site cannot add it without a preflight this server never grants.
    headers['X-Console-Request'] = '1';
  }
  let payload;
  if (body !== undefined) {
    headers['Content-Type'] = 'application/json';
    payload = typeof body === 'string' ? body : JSON.stringify(body.json);
    if (body.ifMatch) { headers['If-Match'] = body.ifMatch; }
  }
  const response = await fetch('/console/api/' + path, { method, headers, body: payload, credentials: 'same-origin' });
  // Assigning the location does not stop the running script, so the throw keeps the caller from
  // going on without an answer.
  if (response.status === 401) { location.href = '/console/signin'; throw new Error('sign in first'); }
  let json = null;
  // An empty or non-JSON answer makes json() throw; it becomes null, which several callers test
  // before they read a message.
  try { json = await response.json(); } catch { json = null; }
  return { status: response.status, json };
}

/**
 * Text goes in through textContent, so version notes, keys and server messages appear literally
 * and are never parsed as markup.
 */
function el(tag, attrs, text) {
  const e = document.createElement(tag);
  for (const [k, v] of Object.entries(attrs || {})) { e.setAttribute(k, v); }
  if (text !== undefined) { e.textContent = text; }
  return e;
}

// ---- Balance form ----

function fieldInput(path, value) {
  // An input's value is always text, so data-kind remembers whether the document held a number;
  // readInput uses it to turn the text back. data-field holds the path by which readDraft and
  // showReasons find the input.
  const input = el('input', { type: 'text', 'data-field': path, 'data-kind': typeof value === 'number' ? 'number' : 'string', id: 'field-' + path });
  input.value = String(value);
  input.addEventListener('input', scheduleValidate);
  return input;
}

function buildForm(doc) {
  const form = document.getElementById('balance-form');
  form.replaceChildren();
  for (const [key, value] of Object.entries(doc)) {
    if (Array.isArray(value)) {
      form.append(buildTable(key, value));
    } else {
      const row = el('div', { class: 'field' });
      row.append(el('label', { for: 'field-' + key }, key), fieldInput(key, value), el('span', { class: 'field-error', 'data-for': key }));
      form.append(row);
    }
  }
}

function buildTable(name, rows) {
  const box = el('div', { class: 'table-field', 'data-table': name });
  box.append(el('h3', {}, name));
  const columns = [];
  // The columns are the union of all rows' keys in the order first met: rows with keys A, B and A,
  // C give A, B, C. A row that lacks a key still gets a cell for it.
  for (const row of rows) { for (const k of Object.keys(row || {})) { if (!columns.includes(k)) { columns.push(k); } } }
  const table = el('table', { id: 'table-' + name });
  const head = el('tr');
  for (const c of columns) { head.append(el('th', {}, c)); }
  head.append(el('th'));
  table.append(head);
  rows.forEach((row, i) => table.append(tableRow(name, columns, row, i)));
  box.append(table, el('span', { class: 'field-error', 'data-for': name }));
  const add = el('button', { type: 'button' }, 'Add a row');
  add.addEventListener('click', () => {
    // Taken from the form and not from `rows`, which holds the values from when the table was
    // built and would lose what was typed since.
    const current = readDraft()[name];
    const last = current[current.length - 1] || {};
    const next = {};
    // The new row copies the last one, except that Level gets the row count before the addition: a
    // table with three rows, levels 0 to 2, gets Level 3.
    for (const c of columns) { next[c] = c === 'Level' ? current.length : (last[c] ?? 0); }
    current.push(next);
    rebuildTable(name, current);
  });
  box.append(add);
  return box;
}

function tableRow(name, columns, row, i) {
  const tr = el('tr');
  for (const c of columns) {
    // This path must keep the shape that readDraft's pattern takes apart; showReasons also
    // compares it with the field a reason names.
    const path = `${name}[${i}].${c}`;
    const td = el('td');
    td.append(fieldInput(path, row[c] ?? 0), el('span', { class: 'field-error', 'data-for': path }));
    tr.append(td);
  }
  const remove = el('button', { type: 'button' }, 'Remove');
  remove.addEventListener('click', () => {
    const current = readDraft()[name];
    // The index was fixed when the row was built. It stays right because each addition or removal
    // rebuilds the table and renumbers its rows: after row 1 is removed, the former row 2 is row
    // 1.
    current.splice(i, 1);
    rebuildTable(name, current);
  });
  const td = el('td');
  td.append(remove);
  tr.append(td);
  return tr;
}

function rebuildTable(name, rows) {
  const draft = readDraft();
  draft[name] = rows;
  const old = document.querySelector(`[data-table="${name}"]`);
  // Only this table's box is replaced, so the other inputs keep what was typed in them. Replacing
  // it fires no input event, hence the explicit check after it.
  old.replaceWith(buildTable(name, rows));
  scheduleValidate();
}

// The draft as the form shows it, keys in the live document's order. A number field that does not
// read as a number is sent as text, so the validator names it.
function readDraft() {
  const doc = {};
  for (const [key, value] of Object.entries(state.live)) {
    if (Array.isArray(value)) {
      // Starting from an empty array keeps a table in the draft even when all its rows were
      // removed.
      doc[key] = [];
    } else {
      doc[key] = readInput(document.querySelector(`[data-field="${key}"]`));
    }
  }
  for (const input of document.querySelectorAll('#balance-form [data-field*="["]')) {
    // Splits a cell's path into table, row and column: a path ending in "[2].Level" fills the
    // property Level of the table's third row. Names may consist of letters only.
    const m = /^([A-Za-z]+)\[(\d+)\]\.([A-Za-z]+)$/.exec(input.dataset.field);
    if (!m) { continue; }
    const table = doc[m[1]] || (doc[m[1]] = []);
    const index = Number(m[2]);
    table[index] = table[index] || {};
    table[index][m[3]] = readInput(input);
  }
  return doc;
}

function readInput(input) {
  if (!input) { return null; }
  const text = input.value.trim();
  // The pattern is JSON's number form, so "1e3" becomes 1000 while "007", "1,5" and ".5" stay
  // text. It also stops a blank field from becoming 0, which is what Number('') returns.
  if (input.dataset.kind === 'number' && /^-?(0|[1-9]\d*)(\.\d+)?([eE][+-]?\d+)?$/.test(text)) {
    return Number(text);
  }
  return input.value;
}

/**
 * Validation, publishing and preview all send this same text, and validateDraft compares it to see
 * whether the form has changed.
 */
function draftText() { return JSON.stringify(readDraft(), null, 2) + '\n'; }

function scheduleValidate() {
  // Set at the keystroke and not when the timer fires, so the draft cannot be published during the
  // pause before its check.
  state.validating = true;
  updatePublishButton();
  // Each change restarts the wait, so a burst of typing leads to one check, 250 ms after the last
  // change.
  clearTimeout(state.validateTimer);
  state.validateTimer = setTimeout(validateDraft, 250);
}

async function validateDraft() {
  const text = draftText();
  const { json } = await api('POST', 'validate', text);
  if (text !== draftText()) { return; } // typed on meanwhile: the next check follows
  state.validating = false;
  // Without a JSON answer the draft counts as not valid, and publishing stays disabled.
  state.valid = !!(json && json.valid);
  showReasons(json ? json.reasons : [{ field: '', message: 'the check did not answer' }]);
  updatePublishButton();
}

/**
 * Marks left by the previous check are cleared first. Every reason goes into the list; one that
 * names a field is also shown beside it, and a reason for a whole table lands in the span below
 * that table.
 */
function showReasons(reasons) {
  for (const span of document.querySelectorAll('#balance-form .field-error')) { span.textContent = ''; }
  for (const input of document.querySelectorAll('#balance-form input.invalid')) { input.classList.remove('invalid'); }
  const list = document.getElementById('draft-errors');
  list.replaceChildren();
  for (const r of reasons) {
    list.append(el('li', {}, r.message));
    if (!r.field) { continue; }
    const span = document.querySelector(`#balance-form .field-error[data-for="${CSS.escape(r.field)}"]`);
    if (span) { span.textContent = r.message; }
    const input = document.querySelector(`#balance-form [data-field="${CSS.escape(r.field)}"]`);
    if (input) { input.classList.add('invalid'); }
  }
}

function updatePublishButton() {
  document.getElementById('publish').disabled = state.validating || !state.valid;
}

/**
 * Refills the form from the server, which discards unpublished edits. The document arrives as a
 * string inside the JSON answer and so is parsed a second time. It is taken as valid without a
 * check.
 */
async function loadLive() {
  const { json } = await api('GET', 'live');
  state.live = JSON.parse(json.document);
  state.editedFrom = json.version.eTag;
  document.getElementById('live-info').textContent =
    `Live: version ${json.version.number} (${json.version.eTag}), published ${new Date(json.version.publishedAt).toLocaleString()}: ${json.version.note}`;
  buildForm(state.live);
  showReasons([]);
  state.valid = true;
  state.validating = false;
  updatePublishButton();
}

async function publish() {
  const message = document.getElementById('publish-message');
  const note = document.getElementById('publish-note').value;
  // If-Match carries the version the form was filled from, even if the history list has since
  // shown a newer one.
  const { status, json } = await api('POST', 'publish', { json: { document: draftText(), note }, ifMatch: state.editedFrom });
  if (status === 200) {
    // Said once the page shows the new live version and its history, so what it says is on screen.
    document.getElementById('publish-note').value = '';
    await loadLive();
    await loadHistory();
  } else if (json && json.reasons) {
    showReasons(json.reasons);
  }
  message.textContent = json ? json.message : `the server answered ${status}`;
}

// ---- History ----

async function loadHistory() {
  const { json } = await api('GET', 'history');
  state.history = json;
  const body = document.querySelector('#history tbody');
  body.replaceChildren();
  const a = document.getElementById('diff-a');
  const b = document.getElementById('diff-b');
  a.replaceChildren();
  b.replaceChildren();
  for (const v of json) {
    const tr = el('tr', { 'data-version': v.number });
    const note = v.rollbackOf ? `${v.note} (rollback of ${v.rollbackOf})` : v.note;
    tr.append(el('td', {}, String(v.number)), el('td', {}, new Date(v.publishedAt).toLocaleString()), el('td', {}, note), el('td', {}, v.eTag));
    const compare = el('td');
    tr.append(compare);
    const actions = el('td');
    // The first entry is taken as the live version, so the list must arrive newest first; every
    // other row gets a rollback button.
    if (v.number !== json[0].number) {
      const button = el('button', { type: 'button', class: 'rollback', 'data-version': v.number }, 'Roll back to this');
      button.addEventListener('click', () => rollback(v.number));
      actions.append(button);
    } else {
      actions.textContent = 'live';
    }
    tr.append(actions);
    body.append(tr);
    a.append(el('option', { value: v.number }, `version ${v.number}`));
    b.append(el('option', { value: v.number }, `version ${v.number}`));
  }
  // Preselects the version before the live one on the left and the live one on the right. With a
  // single version both sides show it.
  if (json.length > 1) { a.value = String(json[1].number); }
  b.value = String(json[0].number);
}

/**
 * A rollback adds a version instead of removing any: with version 7 live, going back to 3 is
 * announced as version 8. If-Match comes from the history list, since that is what the user chose
 * from.
 */
async function rollback(version) {
  const live = state.history[0];
  if (!confirm(`Make version ${version} live again? It becomes version ${live.number + 1}; players get it at their next start.`)) { return; }
  const { status, json } = await api('POST', 'rollback', { json: { version, note: `rollback to version ${version}` }, ifMatch: live.eTag });
  document.getElementById('history-message').textContent = json ? json.message : `the server answered ${status}`;
  // Reloaded even after a refusal, so the list is current for another try. The form is reloaded
  // only on success, so a refused rollback leaves the draft alone.
  await loadHistory();
  if (status === 200) { await loadLive(); }
}

/**
 * Maps each leaf's path to its value: { a: 1, t: [{ Level: 0 }] } gives "a" with 1 and
 * "t[0].Level" with 0. Empty arrays and objects leave no entry; null counts as a leaf.
 */
function flatten(value, prefix, into) {
  if (Array.isArray(value)) {
    value.forEach((v, i) => flatten(v, `${prefix}[${i}]`, into));
  } else if (value !== null && typeof value === 'object') {
    for (const [k, v] of Object.entries(value)) { flatten(v, prefix ? `${prefix}.${k}` : k, into); }
  } else {
    into.set(prefix, value);
  }
  return into;
}

async function showDiff() {
  const left = document.getElementById('diff-a').value;
  const right = document.getElementById('diff-b').value;
  const [a, b] = await Promise.all([api('GET', 'versions/' + left), api('GET', 'versions/' + right)]);
  const fa = flatten(JSON.parse(a.json.document), '', new Map());
  const fb = flatten(JSON.parse(b.json.document), '', new Map());
  document.getElementById('diff-a-head').textContent = `version ${left}`;
  document.getElementById('diff-b-head').textContent = `version ${right}`;
  const body = document.querySelector('#diff tbody');
  body.replaceChildren();
  // The left version's keys come first in document order, then those found only on the right. A
  // key missing on one side shows as an empty cell.
  const keys = [...fa.keys()];
  for (const k of fb.keys()) { if (!fa.has(k)) { keys.push(k); } }
  for (const k of keys) {
    const va = fa.has(k) ? String(fa.get(k)) : '';
    const vb = fb.has(k) ? String(fb.get(k)) : '';
    const tr = el('tr', { class: va === vb ? 'same' : 'changed', 'data-field': k });
    tr.append(el('td', {}, k), el('td', {}, va), el('td', {}, vb));
    body.append(tr);
  }
}

// ---- Preview ----

async function startPreview() {
  const message = document.getElementById('preview-message');
  const progress = document.getElementById('preview-progress');
  const chart = document.getElementById('preview-chart');
  chart.replaceChildren();
  const minutes = Number(document.getElementById('preview-minutes').value);
  const { status, json } = await api('POST', 'preview', { json: { document: draftText(), minutes } });
  // Only 202 means that a preview was started and that the answer has an id to poll.
  if (status !== 202) { message.textContent = json ? json.message : `the server answered ${status}`; return; }
  progress.hidden = false;
  progress.value = 0;
  message.textContent = 'running the draft and the live version...';
  const id = json.id;
  // Asks every 300 ms until the state is no longer "running". Any end state shows its message, but
  // only "done" draws a chart.
  for (;;) {
    await new Promise(resolve => setTimeout(resolve, 300));
    const poll = await api('GET', 'preview/' + id);
    if (!poll.json) { message.textContent = 'the preview is gone'; return; }
    progress.value = poll.json.progress;
    if (poll.json.state === 'running') { continue; }
    message.textContent = poll.json.message;
    if (poll.json.state === 'done') {
      // Drawn by the server from numbers only; parsed as SVG, never as HTML.
      const svg = new DOMParser().parseFromString(poll.json.svg, 'image/svg+xml').documentElement;
      chart.replaceChildren(document.importNode(svg, true));
    }
    progress.hidden = true;
    return;
  }
}

// ---- Events ----

async function loadEvents() {
  const { json } = await api('GET', 'events?minutes=60');
  const body = document.querySelector('#events-table tbody');
  body.replaceChildren();
  for (const m of json.minutes) {
    const tr = el('tr');
    // The share is a fraction: 0.256 is shown as "25.6 %".
    tr.append(el('td', {}, new Date(m.minute).toLocaleTimeString()), el('td', {}, m.sdk), el('td', {}, String(m.events)),
      el('td', {}, String(m.identifying)), el('td', {}, `${(m.optedOutShare * 100).toFixed(1)} %`));
    body.append(tr);
  }
  const ads = document.querySelector('#ads-table tbody');
  ads.replaceChildren();
  for (const [format, c] of Object.entries(json.ads)) {
    const tr = el('tr');
    tr.append(el('td', {}, format), el('td', {}, String(c.requests)), el('td', {}, String(c.fills)), el('td', {}, String(c.impressions)), el('td', {}, String(c.displayFailures)));
    ads.append(tr);
  }
}

// ---- Tabs ----

function showTab() {
  // "#history" selects the section "tab-history"; without a hash the balance tab opens. History
  // and events are fetched each time their tab is shown, while the balance form is left as it is,
  // so a draft survives switching tabs.
  const name = (location.hash || '#balance').slice(1);
  for (const section of document.querySelectorAll('section.tab')) { section.hidden = section.id !== 'tab-' + name; }
  for (const a of document.querySelectorAll('nav a')) { a.classList.toggle('active', a.dataset.tab === name); }
  if (name === 'history') { loadHistory(); }
  if (name === 'events') { loadEvents(); }
}

document.addEventListener('DOMContentLoaded', async () => {
  document.getElementById('publish').addEventListener('click', publish);
  document.getElementById('reload-live').addEventListener('click', loadLive);
  document.getElementById('diff-show').addEventListener('click', showDiff);
  document.getElementById('preview-start').addEventListener('click', startPreview);
  document.getElementById('events-refresh').addEventListener('click', loadEvents);
  window.addEventListener('hashchange', showTab);
  // Awaited before a tab is shown, because readDraft needs state.live. The ready mark follows once
  // the form is filled; it does not wait for the history or events that showTab may have begun to
  // load.
  await loadLive();
  showTab();
  document.body.dataset.ready = '1';
});
