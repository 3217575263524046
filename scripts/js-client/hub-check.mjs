// Two players on a Bao server through the official SignalR JavaScript client with its MessagePack protocol: each
// registers an account over HTTP, connects to the room hub, and they meet in a friend's room, where a remote call of
// one reaches the other with its values' types intact.
//   node hub-check.mjs URL [URL2]     (URL2: the second player's node, e.g. another node of the same cluster)
// Exits 0 when everything arrived as sent, 1 otherwise.
import * as signalR from "@microsoft/signalr";
import { MessagePackHubProtocol } from "@microsoft/signalr-protocol-msgpack";
import { randomBytes } from "node:crypto";

const [first, second = first] = process.argv.slice(2).map((url) => (url.endsWith("/") ? url : url + "/"));
if (!first) {
  console.error("usage: node hub-check.mjs URL [URL2]");
  process.exit(2);
}

const gameVersion = "1";
const timeoutMs = 15000;

function log(who, text) {
  console.log(`${new Date().toISOString()} ${who}: ${text}`);
}

async function register(base) {
  const email = `js-${randomBytes(6).toString("hex")}@example.org`;
  const response = await fetch(base + "auth/register", {
    method: "POST",
    headers: { "Content-Type": "application/json" },
    body: JSON.stringify({ email, password: randomBytes(18).toString("base64") }),
  });
  if (!response.ok) throw new Error(`register at ${base}: ${response.status} ${await response.text()}`);
  return response.json();
}

// Resolves with the first call of `method` that passes `accept`, or fails after the time-out.
function next(connection, method, accept = () => true) {
  return new Promise((resolve, reject) => {
    const timer = setTimeout(() => reject(new Error(`no ${method} within ${timeoutMs} ms`)), timeoutMs);
    const handler = (...args) => {
      if (!accept(...args)) return;
      clearTimeout(timer);
      connection.off(method, handler);
      resolve(args);
    };
    connection.on(method, handler);
  });
}

async function player(name, base) {
  const session = await register(base);
  log(name, `registered ${session.userId} at ${base}`);
  const connection = new signalR.HubConnectionBuilder()
    .withUrl(`${base}rooms?version=${gameVersion}`, {
      accessTokenFactory: () => session.token,
      transport: signalR.HttpTransportType.WebSockets,
      skipNegotiation: true,
    })
    .withHubProtocol(new MessagePackHubProtocol())
    .configureLogging(signalR.LogLevel.Warning)
    .build();
  // Every call the hub may send; those this check waits for are also taken by next().
  for (const method of ["LobbyJoined", "RoomListUpdated", "Created", "CreateFailed", "Joined", "JoinFailed", "Left", "PlayerLeft",
    "MasterSwitched", "PropertiesChanged", "RemoteCallReceived", "SceneLoadRequested", "PushReceived"]) {
    connection.on(method, () => {});
  }
  connection.on("CallFailed", (method, message) => log(name, `CallFailed ${method}: ${message}`));
  connection.on("PlayerEntered", (p) => log(name, `PlayerEntered ${JSON.stringify(p)}`));
  await connection.start();
  log(name, `connected (${connection.state}) over WebSockets with the ${new MessagePackHubProtocol().name} protocol`);
  return { name, session, connection };
}

let ok = true;
function check(what, condition) {
  console.log(`${condition ? "ok  " : "FAIL"} ${what}`);
  ok &&= condition;
}

const a = await player("A", first);
const b = await player("B", second);
try {
  const serverTime = await a.connection.invoke("GetServerTime");
  check(`GetServerTime answers a number (${serverTime})`, typeof serverTime === "number");

  const room = String(1000 + Math.floor(Math.random() * 8999));
  const created = next(a.connection, "Created");
  const aJoined = next(a.connection, "Joined");
  await a.connection.invoke("CreateRoom", room);
  log("A", `Created ${(await created)[0]}`);
  log("A", `Joined ${JSON.stringify((await aJoined)[0])}`);

  const bJoined = next(b.connection, "Joined");
  const entered = next(a.connection, "PlayerEntered");
  await b.connection.invoke("JoinRoom", room);
  const snapshot = (await bJoined)[0];
  log("B", `Joined ${JSON.stringify(snapshot)}`);
  await entered;
  check(`both players are in room ${room}`, JSON.stringify(snapshot).includes(room));

  // A remote call to the others in the room: an int32, a double and a bool keep their types.
  const received = next(b.connection, "RemoteCallReceived", (_, name) => name === "Hello");
  await a.connection.invoke("RemoteCall", "Hello", 0, [7, 2.5, true]);
  const [sender, callName, values] = await received;
  log("B", `RemoteCallReceived from actor ${sender}: ${callName} ${JSON.stringify(values)}`);
  check("the call arrived with its values as sent", callName === "Hello" && values[0] === 7 && values[1] === 2.5 && values[2] === true);

  // A room property set by one player is seen by the other.
  const changed = next(b.connection, "PropertiesChanged");
  await a.connection.invoke("SetProperties", { Greeting: 42 });
  const [, properties] = await changed;
  log("B", `PropertiesChanged ${JSON.stringify(properties)}`);
  check("the property change arrived", properties.Greeting === 42);

  // A join of a room nobody has is answered with its failure.
  const failed = next(b.connection, "JoinFailed");
  await b.connection.invoke("LeaveRoom", false);
  await b.connection.invoke("JoinRoom", "9999").catch(() => {});
  const [code, message] = await failed;
  log("B", `JoinFailed ${code}: ${message}`);
  check("a missing room is refused", typeof message === "string" && message.length > 0);
} catch (error) {
  check(String(error), false);
} finally {
  await Promise.all([a.connection.stop(), b.connection.stop()]);
}
console.log(ok ? "hub-check: all good" : "hub-check: FAILED");
process.exit(ok ? 0 : 1);
