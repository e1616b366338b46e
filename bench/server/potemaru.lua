-- wrk script for the score server. Select the endpoint with the environment variable ENDPOINT:
--   hello | barrier | score | ranking
-- score posts strictly rising scores, so that every request is a durable write: each thread owns every
-- THREADS-th account (THREADS must be wrk's -t), and each run starts above the last one's scores
-- (SCORE_BASE, which run.sh raises for every run). Replies that changed nothing are counted and printed.
local endpoint = os.getenv("ENDPOINT") or "barrier"
local users_file = os.getenv("USERS_LUA")
local threads = {}
local next_id = 0

function setup(thread)
  thread:set("id", next_id)
  next_id = next_id + 1
  table.insert(threads, thread)
end

function init(args)
  wrk.method = "POST"
  wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
  counter = 0
  nochange = 0
  if endpoint == "score" then
    local stride = tonumber(os.getenv("THREADS") or "")
    if not stride or stride < 1 then error("set THREADS to wrk's thread count (-t)") end
    if id >= stride then error("THREADS=" .. stride .. " is less than wrk's thread count") end
    -- Without a base from run.sh, the clock keeps runs apart (10,000 scores per second, within 32 bits).
    base = tonumber(os.getenv("SCORE_BASE") or "") or (os.time() % 200000) * 10000
    users = dofile(users_file)
    -- No two threads post for the same user.
    mine = {}
    for i = id + 1, #users, stride do table.insert(mine, users[i]) end
  end
end

function request()
  counter = counter + 1
  if endpoint == "hello" then
    return wrk.format("POST", "/hello", nil, "")
  elseif endpoint == "barrier" then
    return wrk.format("POST", "/sp_app/gm4711/GetBarrierData.php", nil, "sid=" .. (counter % 200 + 1))
  elseif endpoint == "ranking" then
    return wrk.format("POST", "/sp_app/kiwa_public_api/GetRankingData.php", nil, "game_id=gm4711")
  else
    local u = mine[counter % #mine + 1]
    local score = base + math.floor(counter / #mine) + 1
    return wrk.format("POST", "/sp_app/kiwa_public_api/UpdateScore.php", nil,
      "game_id=gm4711&uid=" .. u[1] .. "&update_score=" .. score .. "&token=" .. u[2])
  end
end

if endpoint == "score" then
  function response(status, headers, body)
    if status == 200 and not body:find('"update_flag":true', 1, true) then nochange = nochange + 1 end
  end
end

function done(summary, latency, requests)
  local errors = summary.errors.status + summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout
  local unchanged = 0
  for _, t in ipairs(threads) do unchanged = unchanged + (t:get("nochange") or 0) end
  io.write(string.format("RESULT %s rps=%.0f p50=%.2fms p99=%.2fms errors=%d nochange=%d\n", endpoint,
    summary.requests / (summary.duration / 1e6), latency:percentile(50) / 1000, latency:percentile(99) / 1000, errors, unchanged))
end
